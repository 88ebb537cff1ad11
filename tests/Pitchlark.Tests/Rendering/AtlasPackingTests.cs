/*
 * Packs sets of glyph sizes into one atlas and checks the rectangles that come back. Glyphs
 * supplies each set by name as width and height pairs, and AtlasPacking.Pack answers with the
 * atlas size and one position per glyph, in the order given, or with null when it refuses. One
 * test checks the placement of each named set, one how much room is wasted, and one the refusal.
 */
using Pitchlark.Rendering;

namespace Pitchlark.Tests.Rendering;

public sealed class AtlasPackingTests
{
    private const int Padding = 4;

    public static TheoryData<string> Sets => ["ascii at 96 px", "one glyph taller than the size", "empty and missing glyphs", "many small glyphs", "none"];

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_sits_inside_the_atlas_with_its_padding_clear_of_every_other(string set)
    {
        var glyphs = Glyphs(set);
        var packed = AtlasPacking.Pack(glyphs, Padding);

        // Null means refused, so even the set with no glyphs has to give an atlas.
        Assert.NotNull(packed);
        var (width, height, at) = packed.Value;
        // Positions are those of the glyph images, so the padding is added back on each side: a
        // 30x40 glyph at (4, 4) fills the cell from (0, 0) to (38, 48).
        var cells = glyphs.Select((g, i) => (X: at[i].X - Padding, Y: at[i].Y - Padding, W: g.Width + (2 * Padding), H: g.Height + (2 * Padding))).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= width && c.Y + c.H <= height, $"{c} is outside {width}x{height}");
        }

        for (var i = 0; i < cells.Length; i++)
        {
            for (var j = i + 1; j < cells.Length; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Cells may share an edge but no pixel, so two glyph images stay at least 8 pixels
                // apart on one axis, a full padding for each.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap: {a} and {b}");
            }
        }
    }

    [Theory]
    [InlineData("ascii at 96 px")]
    [InlineData("many small glyphs")]
    public void A_full_set_of_glyphs_takes_little_more_room_than_its_glyphs(string set)
    {
        // Sized to need, where a power-of-two atlas with rows one size tall is often twice the glyphs' own room.
        var glyphs = Glyphs(set);
        var (width, height, _) = AtlasPacking.Pack(glyphs, Padding)!.Value;
        var used = glyphs.Sum(g => (long)(g.Width + (2 * Padding)) * (g.Height + (2 * Padding)));
        // The atlas may be at most a quarter larger than the padded glyphs: 8000 pixels of them
        // allow 10000.
        Assert.True((long)width * height <= used * 5 / 4, $"{width}x{height} for {used} pixels of glyphs");
    }

    [Fact]
    public void A_glyph_wider_than_any_atlas_is_refused()
    {
        Assert.Null(AtlasPacking.Pack([(20, 30), (5000, 40)], Padding));
    }

    /// <summary>Glyph image sizes like a bold sans's: varied widths, a few heights, descenders and the space's empty box.</summary>
    private static List<(int Width, int Height)> Glyphs(string set)
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(7);
        return set switch
        {
            "ascii at 96 px" => [.. Enumerable.Range(0, 95).Select(i => i == 0 ? (30, 96) : (random.Next(12, 80), random.Next(3) switch { 0 => 70, 1 => 52, _ => 88 }))],
            "one glyph taller than the size" => [(30, 40), (28, 40), (31, 39), (40, 58), (29, 40), (30, 41), (27, 40), (33, 40)],
            "empty and missing glyphs" => [(0, 0), (25, 30), (0, 0), (0, 0), (18, 40), (12, 40)],
            "many small glyphs" => [.. Enumerable.Range(0, 400).Select(_ => (random.Next(4, 30), random.Next(10, 40)))],
            _ => [],
        };
    }
}
