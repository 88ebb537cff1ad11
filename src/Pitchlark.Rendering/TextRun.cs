using System.Text;

namespace Pitchlark.Rendering;

/// <summary>
/// A stretch of a text drawn from one face of the chain at one of its atlas sizes, as zero-terminated
/// UTF-8, with how far its glyphs move the pen in that atlas's own pixels.
/// </summary>
public sealed record TextRun(int Font, int Size, byte[] Utf8, int Characters, float Advance)
{
    public static TextRun Of(int font, int size, StringBuilder piece, int characters, float advance)
    {
        var text = piece.ToString();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return new TextRun(font, size, bytes, characters, advance);
    }
}
