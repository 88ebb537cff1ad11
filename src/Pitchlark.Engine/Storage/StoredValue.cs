namespace Pitchlark.Engine.Storage;

/// <summary>One preference as held in memory: an int, a text, or a member of another JSON kind kept verbatim.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private StoredValue(StoredKind kind, int number, string? text, byte[]? rawJson)
    {
        Kind = kind;
        Number = number;
        Text = text;
        RawJson = rawJson;
    }

    public StoredKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="StoredKind.Int"/>.</summary>
    public int Number { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="StoredKind.Text"/>.</summary>
    public string? Text { get; }

    /// <summary>The member's exact UTF-8 JSON when <see cref="Kind"/> is <see cref="StoredKind.Other"/>, written back byte for byte.</summary>
    public byte[]? RawJson { get; }

    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null, null);

    public static StoredValue FromText(string value) => new(StoredKind.Text, 0, value, null);

    public static StoredValue FromRawJson(byte[] utf8Json) => new(StoredKind.Other, 0, null, utf8Json);

    /// <summary>What the value is, for a log line: the number, the quoted text, or the start of its JSON.</summary>
    public string Describe()
    {
        const int Shown = 40;
        var shown = Kind switch
        {
            StoredKind.Int => Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            StoredKind.Text => $"\"{Text}\"",
            _ => System.Text.Encoding.UTF8.GetString(RawJson!),
        };
        return shown.Length > Shown ? string.Concat(shown.AsSpan(0, Shown), "...") : shown;
    }

    public bool Equals(StoredValue other) =>
        Kind == other.Kind
        && Number == other.Number
        && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && ReferenceEquals(RawJson, other.RawJson);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Number, Text);
}

/// <summary>What a stored member holds; only ints and texts are visible to the game.</summary>
internal enum StoredKind
{
    Int,
    Text,
    Other,
}
