namespace Pitchlark.Engine.Resources;

/// <summary>
/// Walks a JPEG file's segments before the decoder sees it. The decoder trusts each segment's length and
/// skips by it; skipping past the end of the data leaves it looking for a marker for ever. So a file is
/// only decoded when every segment ends inside it, every scan's data ends at a marker inside it, and the
/// walk reaches the end marker. Within such a file the decoder reads no byte past the end.
/// The decoder's work is bounded too (<see cref="MaxScanPixels"/>), and a progressive scan may only refine
/// what an earlier scan set: the decoder does not clear the coefficients it refines, so a file that refines
/// first would be decoded from whatever an earlier decode left in that memory.
/// </summary>
internal static class JpegStructure
{
    /// <summary>The most scans decoded; each pass over a large picture costs the decoder a full sweep, and photos have a dozen at most.</summary>
    public const int MaxScans = 100;

    /// <summary>
    /// The most work decoded: scans times the pixels each covers, a scan of some components counting their
    /// share of the picture's blocks. As much as a 1024 x 1024 picture with <see cref="MaxScans"/> full scans
    /// needs, and several times what a 12-megapixel progressive photo needs.
    /// </summary>
    public const long MaxScanPixels = MaxScans * 1024L * 1024L;

    private const byte ProgressiveFrame = 0xC2;

    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    /// <summary>Null when the structure is whole, else why not. The data starts with the JPEG signature.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        const string CutShort = "it is cut short";
        var position = 2;
        var frame = false;
        var scans = 0;
        var layout = default(FrameLayout);
        var work = 0.0;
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
            if (IsFrame(marker) && !frame)
            {
                frame = true;
                if (FrameLayout.Read(data.Slice(position + 2, length - 2), marker == ProgressiveFrame) is not { } read)
                {
                    return $"its frame header at byte {position - 2} is damaged";
                }

                layout = read;
            }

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

            if (layout.Scan(data.Slice(position + 2, length - 2)) is not { } share)
            {
                return $"its scan at byte {position - 2} refines what no earlier scan set, or names no component of the frame";
            }

            work += share * layout.Pixels;
            if (work > MaxScanPixels)
            {
                return $"its scans over {layout.Width}x{layout.Height} pixels are more work than a picture is given";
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

    /// <summary>The frame's size and components, and which progressive components have been set by a first DC scan.</summary>
    private struct FrameLayout
    {
        private const int MaxComponents = 4;

        private bool _progressive;
        private int _count;
        private int _blocks;
        private ComponentArray _ids;
        private ComponentArray _weights;
        private ComponentArray _started;

        public int Width { get; private set; }

        public int Height { get; private set; }

        public readonly long Pixels => (long)Width * Height;

        /// <summary>The frame header's body after its length; null when it is too short or names no component.</summary>
        public static FrameLayout? Read(ReadOnlySpan<byte> body, bool progressive)
        {
            if (body.Length < 6)
            {
                return null;
            }

            var layout = new FrameLayout
            {
                _progressive = progressive,
                Height = (body[1] << 8) | body[2],
                Width = (body[3] << 8) | body[4],
                _count = body[5],
            };
            if (layout._count is 0 or > MaxComponents || body.Length < 6 + (3 * layout._count))
            {
                return null;
            }

            for (var i = 0; i < layout._count; i++)
            {
                var sampling = body[6 + (3 * i) + 1];
                layout._ids[i] = body[6 + (3 * i)];
                layout._weights[i] = Math.Max(1, (sampling >> 4) * (sampling & 0x0F));
                layout._blocks += layout._weights[i];
            }

            return layout;
        }

        /// <summary>The share of the picture's blocks a scan covers; null when it names an unknown component or refines one no first DC scan set.</summary>
        public double? Scan(ReadOnlySpan<byte> body)
        {
            if (body.Length < 1 || body.Length < 1 + (2 * body[0]) + 3)
            {
                return null;
            }

            var count = body[0];
            var spectralStart = body[1 + (2 * count)];
            var approximationHigh = body[3 + (2 * count)] >> 4;
            var firstDc = spectralStart == 0 && approximationHigh == 0;
            var weight = 0;
            for (var i = 0; i < count; i++)
            {
                var index = IndexOf(body[1 + (2 * i)]);
                if (index < 0 || (_progressive && _started[index] == 0 && !firstDc))
                {
                    return null;
                }

                if (firstDc)
                {
                    _started[index] = 1;
                }

                weight += _weights[index];
            }

            return (double)weight / _blocks;
        }

        private readonly int IndexOf(byte id)
        {
            for (var i = 0; i < _count; i++)
            {
                if (_ids[i] == id)
                {
                    return i;
                }
            }

            return -1;
        }

        [System.Runtime.CompilerServices.InlineArray(MaxComponents)]
        private struct ComponentArray
        {
            private int _first;
        }
    }
}
