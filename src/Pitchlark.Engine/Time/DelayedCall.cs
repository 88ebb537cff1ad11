using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>
/// A call of an operation waiting for its time; cancel it to drop it. One made with <c>MakeCall</c> is scheduled
/// again and again without allocating: scheduling it while it waits moves it to the new time.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action operation, Component owner)
    {
        Operation = operation;
        Owner = owner;
    }

    /// <summary>The component whose operation is called; the call belongs to its object.</summary>
    public Component Owner { get; }

    /// <summary>True from its scheduling until the call has run, been cancelled or been dropped.</summary>
    public bool IsPending { get; internal set; }

    internal Action Operation { get; }

    /// <summary>Game time, in seconds, at which the call falls due.</summary>
    internal double Due { get; set; }

    internal long Order { get; set; }

    /// <summary>In the scheduler's list: waiting, or done and not yet taken out.</summary>
    internal bool Listed { get; set; }

    public void Cancel() => IsPending = false;
}
