namespace Pitchlark.Engine.Scenes;

/// <summary>The steps every component has, run by the engine.</summary>
internal enum LifeStep
{
    Create,
    Enable,
    Start,
    Disable,
}
