namespace Pitchlark.Engine.Screen;

/// <summary>
/// How a line of text too wide for its box is fitted: its type shrinks, down to a floor; what still does
/// not fit is then cut with an ellipsis by the renderer. The text itself is not changed.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of the authored size the type may shrink to before the text is cut.</summary>
    public const float SmallestShare = 0.7f;

    /// <summary>Texts longer than this are not measured whole to shrink them (a stored name of megabytes); they are only cut.</summary>
    public const int ShrinkLimit = 256;

    /// <summary>The size a text of this width at this size is drawn at in a box of this width.</summary>
    public static float Shrunk(float size, float measuredWidth, float width)
    {
        if (measuredWidth <= width || measuredWidth <= 0f || width <= 0f)
        {
            return size;
        }

        return size * MathF.Max(SmallestShare, width / measuredWidth);
    }
}
