namespace Pitchlark.Engine.Scenes;

/// <summary>
/// A component with a per-frame step. Implementing it is what puts a component in the step's update list;
/// the many components without one cost the step nothing.
/// </summary>
public interface IPerFrameStep
{
    /// <summary>Runs every step while the component is active and started, after posted work and before routines.</summary>
    void OnUpdate();
}
