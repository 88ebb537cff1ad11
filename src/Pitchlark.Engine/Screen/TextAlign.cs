namespace Pitchlark.Engine.Screen;

/// <summary>How text sits across its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
