using System.Buffers.Binary;

namespace Pitchlark.Engine.Resources;

/// <summary>
/// Walks a PNG file's chunks before the decoder sees it. The decoder skips chunks by their stated length,
/// and a length past the end of the data, or one so large it reads as negative, leaves it skipping for
/// ever. So a file is only decoded when it starts with its header, every chunk ends inside it, and the
/// walk reaches the end chunk.
/// </summary>
internal static class PngStructure
{
    /// <summary>Null when the structure is whole, else why not. The data starts with the PNG signature.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        // Signature, then chunks of a length, a type, the data and a checksum.
        const int Signature = 8;
        const int Framing = 12;
        var position = Signature;
        while (true)
        {
            if (position + Framing > data.Length)
            {
                return "it is cut short";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[position..]);
            var type = data.Slice(position + 4, 4);
            if (position == Signature && !type.SequenceEqual("IHDR"u8))
            {
                return "it does not start with its header";
            }

            if (length > int.MaxValue || position + Framing + (long)length > data.Length)
            {
                return $"its chunk at byte {position} runs past the end of the file";
            }

            if (type.SequenceEqual("IEND"u8))
            {
                return null;
            }

            position += Framing + (int)length;
        }
    }
}
