using Pitchlark.Rendering;
using Pitchlark.Testing.Fakes;

namespace Pitchlark.Tests.Rendering;

/// <summary>
/// Text laid out headless from a glyph table standing for the window's fonts (see <see cref="GlyphTable"/>).
/// What is measured, cut and split here is what the window draws, run by run.
/// </summary>
public sealed class TextLayoutTests
{
    private const string Star = "\u2605";
    private const string Thai = "\u0E01";
    private const string Face = "\U0001F600";

    private readonly GlyphTable _atlas = new();
    private readonly TextLayout _layout;

    public TextLayoutTests() => _layout = new TextLayout(_atlas);

    public static TheoryData<string, float, float, bool, string> Cuts => new()
    {
        // text, size, box width, keep the end, shown
        { "Hello", 40f, 100f, false, "Hello" },
        { "Hello", 40f, 99.6f, false, "Hello" },
        { "Hello world", 40f, 150f, false, "Hello\u2026" },
        { "Hello world", 40f, 150f, true, "\u2026world" },
        { "Hello world", 20f, 75f, false, "Hello\u2026" },
        { "iiiiiiiiii", 40f, 80f, false, "iiii\u2026" },
        { "WWWW", 40f, 100f, false, "WW\u2026" },
        { "ab" + Face + Face + Face, 40f, 110f, false, "ab" + Face + "\u2026" },
        { "ab" + Face + Face + Face, 40f, 110f, true, "\u2026" + Face + Face },
        { new string('x', 5000), 40f, 100f, false, "xxx\u2026" },
        { new string('x', 5000), 40f, 100f, true, "\u2026xxx" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_text_too_wide_for_its_box_is_cut_behind_an_ellipsis_at_whole_characters_and_the_cut_fits(string text, float size, float width, bool keepEnd, string shown)
    {
        var fitted = _layout.Fit(text, size, width, keepEnd);

        Assert.Equal(shown, fitted);
        Assert.InRange(_layout.Measure(fitted, size).X, 0f, width + 0.5f);
    }

    public static TheoryData<string, float, string> Splits => new()
    {
        // text, size, runs as face/atlas size:text, '|' between runs; "whole" when the Latin face draws it all at the size's own atlas
        { "Abc", 30f, "whole" },
        { "Abc", 60f, "whole" },
        { "Ab" + Star, 30f, "0/0:Ab|1/0:" + Star },

        // Large Latin type comes from the large atlas, a symbol from the small one, scaled.
        { "Ab" + Star + "c", 60f, "0/1:Ab|1/0:" + Star + "|0/1:c" },

        // Greek is not drawn large: the small atlas's letters are scaled up.
        { "A\u03A9", 60f, "0/1:A|0/0:\u03A9" },
        { "A" + Thai + Thai + "B", 30f, "0/0:A|-1/0:" + Thai + Thai + "|0/0:B" },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Each_character_is_drawn_from_the_first_face_that_has_it_at_its_size_or_as_a_box(string text, float size, string expected)
    {
        var runs = _layout.RunsOf(text, size);
        var described = runs is null ? "whole" : string.Join("|", runs.Select(r => $"{r.Font}/{r.Size}:{System.Text.Encoding.UTF8.GetString(r.Utf8, 0, r.Utf8.Length - 1)}"));

        Assert.Equal(expected, described);

        // The runs are laid side by side where the measure says the text ends.
        if (runs is not null)
        {
            Assert.Equal(_layout.Measure(text, size).X, runs.Sum(r => _layout.RunWidth(r, size)), 3);
        }
    }

    [Theory]
    [InlineData("Abc", 30f, 45f)]
    [InlineData("Abc", 60f, 90f)]
    [InlineData("Ab" + Star + "c", 60f, 120f)]
    [InlineData("A" + Thai, 40f, 44.8f)]
    public void A_text_measures_its_glyphs_advances_at_the_atlas_it_is_drawn_from_scaled_to_its_size(string text, float size, float width) =>
        Assert.Equal(width, _layout.Measure(text, size).X, 3);

    [Fact]
    public void An_input_field_shows_the_typed_end_where_the_caret_is_and_the_placeholder_from_its_start()
    {
        var typed = _layout.FieldLine("Slugger Sue the Second", typed: true, 40f, 200f);
        Assert.Equal("\u2026e Second", typed.Shown);
        Assert.Equal(_layout.Measure(typed.Shown, 40f).X, typed.Width);
        Assert.InRange(typed.Width, 0f, 200.5f);

        var placeholder = _layout.FieldLine("Type your name here", typed: false, 40f, 200f);
        Assert.Equal("Type you\u2026", placeholder.Shown);

        Assert.Equal((string.Empty, 0f), _layout.FieldLine(string.Empty, typed: true, 40f, 200f));
    }

    [Fact]
    public void Without_a_face_the_built_in_font_draws_all_spaced_by_a_tenth_of_the_size()
    {
        var layout = new TextLayout(new GlyphTable(faces: 0));

        // Three letters of 6 at the built-in font's 10 pixels, at 20: 36, and two gaps of 2.
        Assert.Equal(40f, layout.Measure("abc", 20f).X, 3);
    }

    [Fact]
    public void Characters_are_rasterised_once_per_atlas_size_however_often_they_are_laid_out()
    {
        for (var i = 0; i < 3; i++)
        {
            _layout.Measure("Ab" + Star, 60f);
            _layout.Fit("Ab" + Star + Star + Star, 60f, 100f, keepEnd: false);
        }

        Assert.Equal(1, _atlas.Asked.Count(a => a == (0, 1, 'A')));
        Assert.Equal(1, _atlas.Asked.Count(a => a == (1, 0, 0x2605)));
    }
}
