using System.Globalization;

namespace Pitchlark.Rendering;

/// <summary>
/// Arabic letters in their joined forms: each letter becomes its isolated, final, initial or medial
/// presentation form by whether it joins the letters beside it, and lam before alef becomes the lam-alef
/// ligature, as the script requires. Works on text in logical order, before it is reordered for drawing.
/// Letters without a presentation form (and every other character) are left as they are.
/// </summary>
public static class ArabicShaping
{
    private enum Joining
    {
        /// <summary>Joins on neither side (hamza, and every non-Arabic character).</summary>
        None,

        /// <summary>Joins only to the letter before it (alef, dal, reh, waw...).</summary>
        Right,

        /// <summary>Joins on both sides.</summary>
        Dual,

        /// <summary>Joins on both sides and has no forms of its own (tatweel).</summary>
        Causing,

        /// <summary>Marks that sit on a letter and are skipped when deciding joins.</summary>
        Transparent,
    }

    /// <summary>Whether any character of the text is an Arabic letter that shaping may change.</summary>
    public static bool Applies(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0621' and <= '\u06FF')
            {
                return true;
            }
        }

        return false;
    }

    public static string Shape(string text)
    {
        var output = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var joining = JoiningOf(c);
            if (joining is not (Joining.Right or Joining.Dual) || !Forms.TryGetValue(c, out var isolated))
            {
                output.Append(c);
                continue;
            }

            var joinsBefore = Joins(PreviousLetter(text, i), towardsNext: true);
            var next = NextLetter(text, i);
            if (c == '\u0644' && next >= 0 && LamAlef(text[next]) is { } ligature)
            {
                // Lam and the alef after it are drawn as one: isolated, or final when the lam joins before it.
                output.Append((char)(ligature + (joinsBefore ? 1 : 0)));
                output.Append(text, i + 1, next - i - 1);
                i = next;
                continue;
            }

            var joinsAfter = joining == Joining.Dual && next >= 0 && Joins(text[next], towardsNext: false);
            var form = joinsBefore ? (joinsAfter ? 3 : 1) : (joinsAfter ? 2 : 0);
            output.Append((char)(isolated + form));
        }

        return output.ToString();
    }

    /// <summary>Whether a letter joins to its neighbour: towards the next letter (dual, causing) or back to the previous one (right, dual, causing).</summary>
    private static bool Joins(char c, bool towardsNext) => JoiningOf(c) switch
    {
        Joining.Dual or Joining.Causing => true,
        Joining.Right => !towardsNext,
        _ => false,
    };

    private static char PreviousLetter(string text, int i)
    {
        for (var j = i - 1; j >= 0; j--)
        {
            if (JoiningOf(text[j]) != Joining.Transparent)
            {
                return text[j];
            }
        }

        return '\0';
    }

    private static int NextLetter(string text, int i)
    {
        for (var j = i + 1; j < text.Length; j++)
        {
            if (JoiningOf(text[j]) != Joining.Transparent)
            {
                return j;
            }
        }

        return -1;
    }

    /// <summary>The isolated form of the lam-alef ligature for an alef after a lam; its final form follows it.</summary>
    private static int? LamAlef(char alef) => alef switch
    {
        '\u0622' => 0xFEF5,
        '\u0623' => 0xFEF7,
        '\u0625' => 0xFEF9,
        '\u0627' => 0xFEFB,
        _ => null,
    };

    private static Joining JoiningOf(char c)
    {
        if (c == '\u0640')
        {
            return Joining.Causing;
        }

        if (c is >= '\u0600' and <= '\u06FF' && CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
        {
            return Joining.Transparent;
        }

        return c switch
        {
            '\u0622' or '\u0623' or '\u0624' or '\u0625' or '\u0627' or '\u0629' or '\u062F' or '\u0630' or '\u0631'
                or '\u0632' or '\u0648' or '\u0649' or '\u0698' => Joining.Right,
            '\u0626' or '\u0628' or (>= '\u062A' and <= '\u062E') or (>= '\u0633' and <= '\u063A') or (>= '\u0641' and <= '\u0647')
                or '\u064A' or '\u067E' or '\u0686' or '\u06A9' or '\u06AF' or '\u06CC' => Joining.Dual,
            _ => Joining.None,
        };
    }

    /// <summary>
    /// Each letter's isolated presentation form; its final, initial and medial forms follow it in that order
    /// (a right-joining letter has the first two only). Arabic's own letters are in presentation forms B,
    /// the Persian ones in presentation forms A.
    /// </summary>
    private static readonly Dictionary<char, int> Forms = new()
    {
        ['\u0622'] = 0xFE81, ['\u0623'] = 0xFE83, ['\u0624'] = 0xFE85, ['\u0625'] = 0xFE87, ['\u0626'] = 0xFE89,
        ['\u0627'] = 0xFE8D, ['\u0628'] = 0xFE8F, ['\u0629'] = 0xFE93, ['\u062A'] = 0xFE95, ['\u062B'] = 0xFE99,
        ['\u062C'] = 0xFE9D, ['\u062D'] = 0xFEA1, ['\u062E'] = 0xFEA5, ['\u062F'] = 0xFEA9, ['\u0630'] = 0xFEAB,
        ['\u0631'] = 0xFEAD, ['\u0632'] = 0xFEAF, ['\u0633'] = 0xFEB1, ['\u0634'] = 0xFEB5, ['\u0635'] = 0xFEB9,
        ['\u0636'] = 0xFEBD, ['\u0637'] = 0xFEC1, ['\u0638'] = 0xFEC5, ['\u0639'] = 0xFEC9, ['\u063A'] = 0xFECD,
        ['\u0641'] = 0xFED1, ['\u0642'] = 0xFED5, ['\u0643'] = 0xFED9, ['\u0644'] = 0xFEDD, ['\u0645'] = 0xFEE1,
        ['\u0646'] = 0xFEE5, ['\u0647'] = 0xFEE9, ['\u0648'] = 0xFEED, ['\u0649'] = 0xFEEF, ['\u064A'] = 0xFEF1,
        ['\u067E'] = 0xFB56, ['\u0686'] = 0xFB7A, ['\u0698'] = 0xFB8A, ['\u06A9'] = 0xFB8E, ['\u06AF'] = 0xFB92,
        ['\u06CC'] = 0xFBFC,
    };
}
