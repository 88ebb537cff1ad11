using System.Text;

namespace Pitchlark.Rendering;

/// <summary>A stretch of a text drawn from one font of the chain at one of its sizes, as zero-terminated UTF-8.</summary>
public sealed record TextRun(int Font, int Size, byte[] Utf8, int Characters)
{
    public static TextRun Of(int font, int size, StringBuilder piece, int characters)
    {
        var text = piece.ToString();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return new TextRun(font, size, bytes, characters);
    }
}
