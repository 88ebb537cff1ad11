using System.Collections;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Storage;
using Pitchlark.Engine.Time;

namespace Pitchlark.Engine;

/// <summary>
/// A component with the running world's clock, input, store, routines and delayed calls at hand. It lives
/// beside the world rather than in the scene's folder, so the scene names none of those systems.
/// </summary>
public abstract class WorldComponent : Component
{
    /// <summary>The clocks of the frame.</summary>
    public GameClock Time => World.Clock;

    public PreferencesStore Store => World.Store;

    public InputState Input => World.Input;

    /// <summary>Starts a timed routine on behalf of this component: it runs at once up to its first wait and ends for good when this object is switched off.</summary>
    public Routine? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Ends one routine of this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Runs an operation of a component after seconds of game time. The call belongs to the component
    /// whose operation it is: it is dropped if that object is not active when it falls due.
    /// </summary>
    public DelayedCall Schedule(Action operation, float seconds) => World.DelayedCalls.Schedule(operation, seconds);

    /// <summary>A call of an operation of a component, made once to be scheduled again and again without allocating.</summary>
    public static DelayedCall MakeCall(Action operation) => DelayedCalls.Make(operation);

    /// <summary>Schedules a call made with <see cref="MakeCall"/>; one still waiting moves to the new time.</summary>
    public DelayedCall Schedule(DelayedCall call, float seconds) => World.DelayedCalls.Schedule(call, seconds);
}
