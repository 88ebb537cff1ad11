namespace Pitchlark.Engine.Scenes;

/// <summary>A component with a late step. Implementing it is what puts a component in the step's late list.</summary>
public interface ILateStep
{
    /// <summary>Runs every step while the component is active and started, after routines, delayed calls and animators.</summary>
    void OnLateUpdate();
}
