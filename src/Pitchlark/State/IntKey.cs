namespace Pitchlark.State;

/// <summary>An int key of the preferences store with the value read when it is absent.</summary>
public sealed record IntKey(string Name, int Default = 0);
