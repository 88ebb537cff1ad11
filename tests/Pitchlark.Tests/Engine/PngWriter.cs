/*
 * Builds a PNG in memory from a 13-byte header, the zlib-compressed rows and an empty end chunk,
 * each framed with its length, type and checksum. The caller must supply at least width * height *
 * 4 bytes, rows from the top, four bytes a pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pitchlark.Tests.Engine;

/// <summary>Writes RGBA pixels as a plain PNG (no filtering), for tests that need pictures of a given size.</summary>
internal static class PngWriter
{
    /// <summary>
    /// CRC-32 remainder of each byte value, so that a checksum advances a byte at a time.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }

        return c;
    }).ToArray();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA; the three bytes left at zero mean deflate,
        // standard filtering and no interlace.
        header[8] = 8;
        header[9] = 6;

        using var pixels = new MemoryStream();
        // Disposed before the pixels are read, since closing writes the end of the compressed
        // data.
        using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row opens with its filter type, 0 for none.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", pixels.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var framed = new byte[data.Length + 12];
        BinaryPrimitives.WriteInt32BigEndian(framed, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, framed.AsSpan(4));
        data.CopyTo(framed, 8);
        var crc = 0xFFFFFFFFu;
        // The checksum covers type and data but not the length.
        foreach (var b in framed.AsSpan(4, data.Length + 4))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(framed.AsSpan(data.Length + 8), ~crc);
        file.Write(framed);
    }
}
