using System.Collections.Immutable;

namespace Pitchlark.Engine.Ads;

/// <summary>
/// The targeting values sent with one advert load. Nothing in it can change once it is made, so one request
/// handed to every load is the same as a new one for each, and a load makes nothing.
/// </summary>
public sealed class AdRequest
{
    public ImmutableArray<string> Keywords { get; init; } = [];

    public AdGender Gender { get; init; } = AdGender.Unknown;

    public DateOnly? Birthday { get; init; }

    /// <summary>Whether the advert is for a child-directed audience; null when not said.</summary>
    public bool? ChildDirected { get; init; }

    public ImmutableDictionary<string, string> Extras { get; init; } = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal);
}
