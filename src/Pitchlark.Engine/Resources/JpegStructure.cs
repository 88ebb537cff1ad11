namespace Pitchlark.Engine.Resources;

/// <summary>
/// Walks a JPEG file's segments before the decoder sees it. The decoder trusts each segment's length and
/// skips by it; skipping past the end of the data leaves it looking for a marker for ever. So a file is
/// only decoded when every segment ends inside it, every scan's data ends at a marker inside it, and the
/// walk reaches the end marker. Within such a file the decoder reads no byte past the end.
/// </summary>
internal static class JpegStructure
{
    /// <summary>The most scans decoded; each pass over a large picture costs the decoder a full sweep, and photos have a dozen at most.</summary>
    public const int MaxScans = 100;

    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    /// <summary>Null when the structure is whole, else why not. The data starts with the JPEG signature.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        const string CutShort = "it is cut short";
        var position = 2;
        var frame = false;
        var scans = 0;
        while (true)
        {
            if (position >= data.Length)
            {
                return CutShort;
            }

            if (data[position] != 0xFF)
            {
                return $"it has stray data at byte {position}";
            }

            // Any number of fill bytes may stand before a marker's code.
            while (position < data.Length && data[position] == 0xFF)
            {
                position++;
            }

            if (position >= data.Length)
            {
                return CutShort;
            }

            var marker = data[position++];
            if (marker == EndOfImage)
            {
                return frame && scans > 0 ? null : "it holds no picture";
            }

            // Markers without a length: the start again, restarts outside a scan, and reserved codes.
            if (marker is 0x00 or 0x01 or (>= 0xD0 and <= 0xD8))
            {
                return $"it has a misplaced marker at byte {position - 1}";
            }

            if (position + 2 > data.Length)
            {
                return CutShort;
            }

            var length = (data[position] << 8) | data[position + 1];
            if (length < 2 || position + length > data.Length)
            {
                return $"its segment at byte {position - 2} runs past the end of the file";
            }

            var next = position + length;
            frame |= IsFrame(marker);
            if (marker != StartOfScan)
            {
                position = next;
                continue;
            }

            if (!frame)
            {
                return "its picture data comes before its frame header";
            }

            if (++scans > MaxScans)
            {
                return $"it has more than {MaxScans} scans";
            }

            position = EndOfScanData(data, next);
            if (position < 0)
            {
                return CutShort;
            }
        }
    }

    // The start-of-frame markers: C0 to CF less C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning).
    private static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    /// <summary>
    /// Where a scan's coded data ends: at the first marker other than a restart, read as the decoder reads
    /// it (0xFF then 0x00 is a data byte, and fill bytes may repeat the 0xFF); -1 when the data runs out first.
    /// </summary>
    private static int EndOfScanData(ReadOnlySpan<byte> data, int position)
    {
        while (true)
        {
            var found = data[position..].IndexOf((byte)0xFF);
            if (found < 0)
            {
                return -1;
            }

            var marker = position + found;
            var code = marker + 1;
            while (code < data.Length && data[code] == 0xFF)
            {
                code++;
            }

            if (code >= data.Length)
            {
                return -1;
            }

            if (data[code] is not (0x00 or (>= 0xD0 and <= 0xD7)))
            {
                return marker;
            }

            position = code + 1;
        }
    }
}
