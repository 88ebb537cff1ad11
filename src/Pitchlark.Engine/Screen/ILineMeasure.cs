namespace Pitchlark.Engine.Screen;

/// <summary>How wide a line of text is drawn at a size, in the pixels its box is given in.</summary>
public interface ILineMeasure
{
    float Width(string text, float size);
}
