namespace Pitchlark.League.Tests;

/// <summary>The databases every protocol case runs on.</summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static TheoryData<string> All => new() { Sqlite, Postgres };
}
