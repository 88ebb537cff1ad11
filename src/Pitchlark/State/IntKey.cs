namespace Pitchlark.State;

/// <summary>
/// An int key of the preferences store with the value read when it is absent, and the values the game can
/// have written there: a stored number outside them reads as the default too.
/// </summary>
public sealed record IntKey(string Name, int Default = 0, int Minimum = int.MinValue, int Maximum = int.MaxValue);
