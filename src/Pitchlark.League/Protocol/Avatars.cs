namespace Pitchlark.League.Protocol;

/// <summary>The game's built-in avatars are numbered 1 to 12.</summary>
internal static class Avatars
{
    public const int First = 1;
    public const int Last = 12;

    public static bool IsValid(int number) => number is >= First and <= Last;
}
