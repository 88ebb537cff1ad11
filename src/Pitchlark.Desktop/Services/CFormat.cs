/*
 * Scans a format once from left to right, copying plain characters and replacing each conversion
 * with a value from the arguments. Apply and ReadCount advance the same two cursors, one in the
 * format and one in the arguments, so the parts of a conversion must be read in C's order. AlsaLog
 * passes it four raw words per message.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pitchlark.Desktop.Services;

/// <summary>
/// Fills a C printf format from raw integer and pointer arguments, for messages a native library hands
/// over unformatted. Numbers, characters, texts and pointers are filled in; at any other conversion,
/// or when the arguments run out, the rest of the format is kept as it is.
/// </summary>
internal static class CFormat
{
    public static string Apply(string format, ReadOnlySpan<nint> arguments)
    {
        var text = new StringBuilder(format.Length + 32);
        var next = 0;
        var i = 0;
        while (i < format.Length)
        {
            if (format[i] != '%')
            {
                text.Append(format[i++]);
                continue;
            }

            // Remembers the percent sign, so that a conversion that cannot be filled is copied out
            // whole from here.
            var start = i++;
            var leftAlign = false;
            var zeroPad = false;
            while (i < format.Length && "-+ #0".Contains(format[i], StringComparison.Ordinal))
            {
                leftAlign |= format[i] == '-';
                zeroPad |= format[i] == '0';
                i++;
            }

            var width = ReadCount(format, ref i, arguments, ref next);
            int? precision = null;
            if (i < format.Length && format[i] == '.')
            {
                i++;
                precision = ReadCount(format, ref i, arguments, ref next) ?? 0;
            }

            var wide = false;
            while (i < format.Length && "hlLqjzt".Contains(format[i], StringComparison.Ordinal))
            {
                // Without one of these lengths a number is cut to 32 bits: 0xFFFFFFFF prints as -1
                // for %d, but as 4294967295 for %ld in a 64-bit process.
                wide |= format[i] is 'l' or 'L' or 'q' or 'j' or 'z' or 't';
                i++;
            }

            if (i >= format.Length)
            {
                return text.Append(format, start, format.Length - start).ToString();
            }

            var conversion = format[i++];
            if (conversion == '%')
            {
                text.Append('%');
                continue;
            }

            // A negative count means that a '*' found no argument or was given a negative one.
            // Filling stops for good, as later conversions could no longer be matched to their
            // arguments. An absent count is null and passes these comparisons.
            if (conversion is not ('d' or 'i' or 'u' or 'x' or 'X' or 'o' or 'c' or 's' or 'p') || next >= arguments.Length || width < 0 || precision < 0)
            {
                return text.Append(format, start, format.Length - start).ToString();
            }

            var argument = arguments[next++];
            var filled = conversion switch
            {
                'd' or 'i' => (wide ? (long)argument : (int)argument).ToString(CultureInfo.InvariantCulture),
                'u' => (wide ? (ulong)argument : (uint)argument).ToString(CultureInfo.InvariantCulture),
                'x' => (wide ? (ulong)argument : (uint)argument).ToString("x", CultureInfo.InvariantCulture),
                'X' => (wide ? (ulong)argument : (uint)argument).ToString("X", CultureInfo.InvariantCulture),
                'o' => Convert.ToString(wide ? (long)argument : (uint)argument, 8),
                'c' => ((char)(byte)argument).ToString(),
                's' => argument == 0 ? "(null)" : Marshal.PtrToStringUTF8(argument) ?? "",
                _ => "0x" + ((ulong)argument).ToString("x", CultureInfo.InvariantCulture),
            };
            // Precision shortens texts only: %.3s turns abcdef into abc. A null precision makes
            // the comparison false, so Value is not read.
            if (conversion == 's' && precision < filled.Length)
            {
                filled = filled[..precision.Value];
            }

            // Width is a minimum and cuts nothing. 42 becomes 00042 with %05d, and gets three
            // trailing spaces with %-5d, where '-' would also override '0'.
            var padding = Math.Max(0, (width ?? 0) - filled.Length);
            text.Append(leftAlign ? filled : "")
                .Append(zeroPad && !leftAlign && conversion != 's' ? '0' : ' ', padding)
                .Append(leftAlign ? "" : filled);
        }

        return text.ToString();
    }

    // A width or precision: digits, or '*' for one taken from the arguments.
    private static int? ReadCount(string format, ref int i, ReadOnlySpan<nint> arguments, ref int next)
    {
        // A '*' uses up its argument before the value does: %*x with 4 and 255 gives two spaces
        // and ff.
        if (i < format.Length && format[i] == '*')
        {
            i++;
            return next < arguments.Length ? (int)arguments[next++] : -1;
        }

        var begin = i;
        while (i < format.Length && char.IsAsciiDigit(format[i]))
        {
            i++;
        }

        // null tells Apply that no digits were there: no width, or precision 0 after a dot.
        return i == begin ? null : int.Parse(format.AsSpan(begin, i - begin), CultureInfo.InvariantCulture);
    }
}
