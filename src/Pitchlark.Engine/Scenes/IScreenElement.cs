namespace Pitchlark.Engine.Scenes;

/// <summary>A component drawn and hit-tested on the screen; marks its object's branch for the screen list.</summary>
internal interface IScreenElement
{
}
