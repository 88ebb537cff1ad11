using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Time;

/// <summary>A call of an operation waiting for its time; cancel it to drop it.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action operation, Component owner, double due, long order)
    {
        Operation = operation;
        Owner = owner;
        Due = due;
        Order = order;
    }

    /// <summary>The component whose operation is called; the call belongs to its object.</summary>
    public Component Owner { get; }

    /// <summary>True until the call has run, been cancelled or been dropped.</summary>
    public bool IsPending { get; internal set; } = true;

    internal Action Operation { get; }

    /// <summary>Game time, in seconds, at which the call falls due.</summary>
    internal double Due { get; }

    internal long Order { get; }

    public void Cancel() => IsPending = false;
}
