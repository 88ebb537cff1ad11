namespace Pitchlark.Engine.Ads;

/// <summary>The targeting values sent with one advert load.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];

    public AdGender Gender { get; set; } = AdGender.Unknown;

    public DateOnly? Birthday { get; set; }

    /// <summary>Whether the advert is for a child-directed audience; null when not said.</summary>
    public bool? ChildDirected { get; set; }

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
