using System.Globalization;
using System.Text;

namespace Pitchlark.Rendering;

/// <summary>
/// One line of text from logical order (as typed and stored) into the left-to-right order it is drawn
/// in, by the bidirectional algorithm as far as a single line without embeddings needs it: the line's
/// direction from its first strong letter, the weak types (marks, European and Arabic digits and the
/// separators and signs between and beside them), the neutrals between strong runs, the levels, and the
/// reversal of each run from the highest level down, with brackets mirrored in right-to-left runs.
/// A combining mark stays after the letter it sits on.
/// </summary>
public static class BidiLine
{
    private enum Kind
    {
        L,
        R,
        AL,
        EN,
        AN,
        ES,
        ET,
        CS,
        NSM,
        WS,
        ON,
    }

    /// <summary>Whether the text holds a right-to-left character, without which its order is already the drawn one.</summary>
    public static bool HasRightToLeft(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF')
            {
                return true;
            }
        }

        return false;
    }

    public static string ToVisual(string text)
    {
        var runes = new List<Rune>(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            runes.Add(rune);
        }

        var n = runes.Count;
        var kinds = new Kind[n];
        for (var i = 0; i < n; i++)
        {
            kinds[i] = KindOf(runes[i]);
        }

        var paragraph = ParagraphLevel(kinds);
        var outer = paragraph == 1 ? Kind.R : Kind.L;
        ResolveWeak(kinds, outer);
        ResolveNeutrals(kinds, outer);

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (paragraph, kinds[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN or Kind.AN) => 2,
                (0, _) => 0,
                (_, Kind.L or Kind.EN or Kind.AN) => 2,
                _ => 1,
            };
        }

        // Spaces at the end of the line take the line's own level.
        for (var i = n - 1; i >= 0 && KindOf(runes[i]) == Kind.WS; i--)
        {
            levels[i] = paragraph;
        }

        var order = Reorder(runes, levels);
        var output = new StringBuilder(text.Length);
        foreach (var i in order)
        {
            var rune = runes[i];
            output.Append((levels[i] & 1) == 1 ? Mirrored(rune) : rune.ToString());
        }

        return output.ToString();
    }

    private static int ParagraphLevel(Kind[] kinds)
    {
        foreach (var kind in kinds)
        {
            if (kind == Kind.L)
            {
                return 0;
            }

            if (kind is Kind.R or Kind.AL)
            {
                return 1;
            }
        }

        return 0;
    }

    private static void ResolveWeak(Kind[] kinds, Kind outer)
    {
        var n = kinds.Length;

        // A mark takes the type of what it sits on.
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.NSM)
            {
                kinds[i] = i == 0 ? outer : kinds[i - 1];
            }
        }

        // Digits after Arabic letters are Arabic numbers; Arabic letters are right-to-left from here on.
        var strong = outer;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R or Kind.AL)
            {
                strong = kinds[i];
            }
            else if (kinds[i] == Kind.EN && strong == Kind.AL)
            {
                kinds[i] = Kind.AN;
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.AL)
            {
                kinds[i] = Kind.R;
            }
        }

        // One separator between two numbers of a kind joins them: 1,000 or 1.5; a sign beside a number is part of it.
        for (var i = 1; i < n - 1; i++)
        {
            if (kinds[i] == Kind.ES && kinds[i - 1] == Kind.EN && kinds[i + 1] == Kind.EN)
            {
                kinds[i] = Kind.EN;
            }
            else if (kinds[i] == Kind.CS && kinds[i - 1] == kinds[i + 1] && kinds[i - 1] is Kind.EN or Kind.AN)
            {
                kinds[i] = kinds[i - 1];
            }
        }

        for (var i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.ET)
            {
                continue;
            }

            var end = i;
            while (end < n && kinds[end] == Kind.ET)
            {
                end++;
            }

            var touchesNumber = (i > 0 && kinds[i - 1] == Kind.EN) || (end < n && kinds[end] == Kind.EN);
            for (var j = i; j < end; j++)
            {
                kinds[j] = touchesNumber ? Kind.EN : Kind.ON;
            }

            i = end - 1;
        }

        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.ES or Kind.CS or Kind.ET)
            {
                kinds[i] = Kind.ON;
            }
        }

        // European digits in left-to-right text are left-to-right.
        strong = outer;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is Kind.L or Kind.R)
            {
                strong = kinds[i];
            }
            else if (kinds[i] == Kind.EN && strong == Kind.L)
            {
                kinds[i] = Kind.L;
            }
        }
    }

    /// <summary>Spaces and punctuation between two runs of one direction take it (numbers count as right-to-left); else the line's.</summary>
    private static void ResolveNeutrals(Kind[] kinds, Kind outer)
    {
        var n = kinds.Length;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] is not (Kind.WS or Kind.ON))
            {
                continue;
            }

            var end = i;
            while (end < n && kinds[end] is Kind.WS or Kind.ON)
            {
                end++;
            }

            var before = i == 0 ? outer : Direction(kinds[i - 1]);
            var after = end == n ? outer : Direction(kinds[end]);
            var resolved = before == after ? before : outer;
            for (var j = i; j < end; j++)
            {
                kinds[j] = resolved;
            }

            i = end - 1;
        }
    }

    private static Kind Direction(Kind kind) => kind is Kind.R or Kind.EN or Kind.AN ? Kind.R : Kind.L;

    /// <summary>Reverses every run at each level from the highest down to the lowest odd one; a mark moves with its letter.</summary>
    private static int[] Reorder(List<Rune> runes, int[] levels)
    {
        var n = runes.Count;
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        var highest = 0;
        var lowestOdd = int.MaxValue;
        foreach (var level in levels)
        {
            highest = Math.Max(highest, level);
            if ((level & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, level);
            }
        }

        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < n; i++)
            {
                if (levels[order[i]] < level)
                {
                    continue;
                }

                var end = i;
                while (end < n && levels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end - 1;
            }
        }

        // Reversed, a mark would come before its letter: put each back after it.
        for (var i = 0; i < n; i++)
        {
            var end = i;
            while (end < n - 1 && IsMark(runes[order[end]]) && order[end + 1] == order[end] - 1)
            {
                end++;
            }

            if (end > i)
            {
                Array.Reverse(order, i, end - i + 1);
                i = end;
            }
        }

        return order;
    }

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static Kind KindOf(Rune rune)
    {
        var v = rune.Value;
        if (IsMark(rune))
        {
            return Kind.NSM;
        }

        if (v is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C)
        {
            return Kind.AN;
        }

        if (v is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F)
        {
            return Kind.R;
        }

        if (v is >= 0x06F0 and <= 0x06F9)
        {
            return Kind.EN;
        }

        if (v is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return Kind.AL;
        }

        if (Rune.IsDigit(rune))
        {
            return Kind.EN;
        }

        if (Rune.IsWhiteSpace(rune))
        {
            return Kind.WS;
        }

        return v switch
        {
            '+' or '-' => Kind.ES,
            '#' or '$' or '%' or '°' or '€' or '£' => Kind.ET,
            ',' or '.' or ':' or '/' or 0xA0 => Kind.CS,
            _ => Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.SpacingCombiningMark ? Kind.L : Kind.ON,
        };
    }

    private static string Mirrored(Rune rune) => rune.Value switch
    {
        '(' => ")",
        ')' => "(",
        '[' => "]",
        ']' => "[",
        '{' => "}",
        '}' => "{",
        '<' => ">",
        '>' => "<",
        '«' => "»",
        '»' => "«",
        _ => rune.ToString(),
    };
}
