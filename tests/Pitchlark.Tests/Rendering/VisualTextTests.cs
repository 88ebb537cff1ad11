using Pitchlark.Rendering;

namespace Pitchlark.Tests.Rendering;

/// <summary>The order and forms in which a name's characters are drawn, left to right.</summary>
public sealed class VisualTextTests
{
    public static TheoryData<string, string, string> Names => new()
    {
        // what it is, as typed (logical order), as drawn (left to right)
        { "Hebrew", "שלום", "םולש" },
        { "Hebrew with digits after it", "דני 23", "23 ינד" },
        // A number after Hebrew belongs to the Hebrew run, even in a left-to-right line.
        { "Hebrew in a left-to-right line", "Ali דני 7", "Ali 7 ינד" },
        { "Hebrew then Latin", "דני Ali", "Ali ינד" },
        { "brackets mirror in right-to-left text", "דני (2)", "(2) ינד" },
        { "a separated number stays whole", "דני 1,500", "1,500 ינד" },
        { "a point stays on its letter", "שָׁלוֹם", "םוֹלשָׁ" },
        // سلام: seen initial, lam-alef final (one glyph), meem isolated after a letter that never joins forward.
        { "Arabic with the lam-alef ligature", "سلام", "\uFEE1\uFEFC\uFEB3" },
        // محمد: meem initial, hah medial, meem medial, dal final.
        { "Arabic joined through the word", "محمد", "\uFEAA\uFEE4\uFEA4\uFEE3" },
        // علي 12: ain initial, lam medial, yeh final; the digits keep their order to the left.
        { "Arabic with European digits", "علي 12", "12 \uFEF2\uFEE0\uFECB" },
        // دار: dal and alef never join the letter after them, so all three stand alone.
        { "Arabic right-joining letters", "دار", "\uFEAD\uFE8D\uFEA9" },
        // رقم: reh alone, then qaf initial and meem final.
        { "Arabic-Indic digits", "رقم ١٢", "١٢ \uFEE2\uFED7\uFEAD" },
        { "Latin only is untouched", "Mo Fastball 42", "Mo Fastball 42" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_drawn_in_visual_order_with_Arabic_letters_joined(string what, string typed, string drawn)
    {
        Assert.True(drawn == VisualText.Layout(typed), $"{what}: {Codes(VisualText.Layout(typed))} instead of {Codes(drawn)}");
    }

    [Fact]
    public void A_text_without_right_to_left_letters_is_the_same_string_and_others_are_kept()
    {
        var visual = new VisualText();
        var latin = "Guest_13245";
        Assert.Same(latin, visual.Of(latin));

        var hebrew = "דני 23";
        Assert.Same(visual.Of(hebrew), visual.Of(hebrew));
        Assert.Equal("דני 23", hebrew);
    }

    private static string Codes(string text) => string.Join(" ", text.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
