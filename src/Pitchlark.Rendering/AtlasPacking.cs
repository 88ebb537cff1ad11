namespace Pitchlark.Rendering;

/// <summary>
/// Glyphs laid out in an atlas row by row, tallest first, each row as tall as its tallest glyph, with clear
/// padding about every glyph; of the widths tried, the one giving the smallest atlas is taken.
/// </summary>
public static class AtlasPacking
{
    // Atlas widths tried; the narrowest of the smallest area wins.
    private const int NarrowestWidth = 16;
    private const int WidestWidth = 4096;

    /// <summary>
    /// Where each glyph's image goes in an atlas (its top-left corner), with the padding clear about it, and
    /// the atlas's size; null when a glyph is wider than any atlas tried.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] At)? Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        // Tallest first, so that each row is about as tall as every glyph in it.
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ThenByDescending(i => glyphs[i].Width).ToArray();
        var widest = glyphs.Count == 0 ? 0 : glyphs.Max(g => g.Width) + (2 * padding);
        (int Width, int Height, (int X, int Y)[] At)? best = null;
        for (var width = NarrowestWidth; width <= WidestWidth; width *= 2)
        {
            if (width < widest)
            {
                continue;
            }

            var at = new (int X, int Y)[glyphs.Count];
            int x = 0, y = 0, row = 0;
            foreach (var i in order)
            {
                var (cellWidth, cellHeight) = (glyphs[i].Width + (2 * padding), glyphs[i].Height + (2 * padding));
                if (x + cellWidth > width)
                {
                    (x, y, row) = (0, y + row, 0);
                }

                at[i] = (x + padding, y + padding);
                x += cellWidth;
                row = Math.Max(row, cellHeight);
            }

            var height = Math.Max(1, y + row);
            if (best is null || (long)width * height < (long)best.Value.Width * best.Value.Height)
            {
                best = (width, height, at);
            }
        }

        return best;
    }
}
