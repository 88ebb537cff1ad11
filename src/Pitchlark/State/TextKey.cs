namespace Pitchlark.State;

/// <summary>A text key of the preferences store with the value read when it is absent.</summary>
public sealed record TextKey(string Name, string Default = "");
