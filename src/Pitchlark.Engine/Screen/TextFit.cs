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

    /// <summary>
    /// The size a text is drawn at in a box of this width, measured as drawn. Type is rasterised at a few
    /// sizes, and a smaller size may come from another, whose advances run a little wider: shrunk text
    /// that still measures too wide shrinks once more, so a text that fits its box at one window size
    /// fits it at every other.
    /// </summary>
    public static float Fitted<TMeasure>(string text, float size, float width, TMeasure measure)
        where TMeasure : ILineMeasure
    {
        var fitted = Shrunk(size, measure.Width(text, size), width);
        if (fitted < size)
        {
            // Widths grow in proportion to the size within one rasterised size: this one's, scaled back up.
            var again = Shrunk(size, measure.Width(text, fitted) * size / fitted, width);
            fitted = MathF.Min(fitted, again);
        }

        return fitted;
    }
}
