/*
 * Feeds picture files to PictureDecoder.Load and checks the pair it returns: a sprite of RGBA
 * rows, or no sprite and the reason for the refusal. The files come from small base64 fixtures,
 * from PngWriter, or from WriteBad and Hostile, which turn a row's label into a damaged file. The
 * tests cover exact and scaled pixels, the limits on sides, bytes and decoding work, and inputs
 * that could block or spin, which run under a time limit. One test calls PictureScaler directly.
 */
using System.Buffers.Binary;
using Pitchlark.Engine.Resources;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Engine;

public sealed class PictureDecoderTests : IDisposable
{
    // 8192x1 RGBA, all zero: the widest picture allowed.
    private const string WidestPng = "iVBORw0KGgoAAAANSUhEUgAAIAAAAAABCAYAAAB2SyBgAAAANElEQVR42u3BAQEAAACAkP6v7ggKAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAGiAAQABePuVsAAAAABJRU5ErkJggg==";

    // 2x2 GIF: a picture the decoder library could read, but not one the game takes.
    private const string SmallGif = "R0lGODlhAgACAPAAAP8AAAAAACH5BAAAAAAALAAAAAACAAIAAAIChF8AOw==";

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so file names such as
    /// photo.png cannot collide between them.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_png_becomes_rgba_rows_from_the_top()
    {
        var path = Write("small.png", Convert.FromBase64String(PictureFixtures.SmallPng));

        var (sprite, refusal) = PictureDecoder.Load(path);

        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        // Three pixels to a row, four bytes to a pixel. The last pixel is fully clear and must
        // still keep its colour 10, 20, 30.
        byte[] expected =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 10, 20, 30, 0,
        ];
        Assert.Equal(expected, sprite.Pixels);
        Assert.Equal("", refusal);
    }

    [Fact]
    public void A_jpeg_becomes_opaque_rgba_rows_from_the_top()
    {
        var path = Write("small.jpg", Convert.FromBase64String(PictureFixtures.SmallJpeg));

        var (sprite, refusal) = PictureDecoder.Load(path);

        Assert.NotNull(sprite);
        Assert.Equal((8, 16), (sprite.Width, sprite.Height));
        // JPEG is lossy, so the colours are compared within a tolerance, once in the top row and
        // once in the bottom row, which also catches a picture turned upside down.
        AssertNear((200, 40, 40), PixelAt(sprite, 3, 0));
        AssertNear((40, 60, 200), PixelAt(sprite, 3, 15));
        // Starting at 3 and stepping by 4 visits the alpha bytes alone; a JPEG has no alpha, so
        // the decoder must fill them in.
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            Assert.Equal(255, sprite.Pixels[i]);
        }

        Assert.Equal("", refusal);
    }

    [Fact]
    public void A_picture_exactly_at_the_side_limit_is_decoded_and_scaled_to_the_shown_size()
    {
        var path = Write("widest.png", Convert.FromBase64String(WidestPng));

        var (sprite, refusal) = PictureDecoder.Load(path);

        Assert.NotNull(sprite);
        // The width shrinks eightfold, which would leave an eighth of a pixel of height; the
        // height must stay at 1.
        Assert.Equal((PictureScaler.MaxSide, 1), (sprite.Width, sprite.Height));
        Assert.Equal("", refusal);
    }

    /// <summary>
    /// The labels are read by WriteBad. The limits are tried at their edges: 8193 is one past the
    /// widest side, and a file of exactly 20 MB (20 x 1024 x 1024 = 20971520 bytes) is refused for
    /// its content, while one byte more is refused for its size.
    /// </summary>
    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "could not be read")]
    [InlineData("empty", "not a PNG or JPEG")]
    [InlineData("text", "not a PNG or JPEG")]
    [InlineData("gif", "not a PNG or JPEG")]
    [InlineData("truncated png", "runs past the end of the file")]
    [InlineData("png declaring 9000x10", "9000x10 pixels")]
    [InlineData("png declaring 10x9000", "10x9000 pixels")]
    [InlineData("png declaring 8193x1", "8193x1 pixels")]
    [InlineData("zeros, exactly 20 MB", "not a PNG or JPEG")]
    [InlineData("over 20 MB", "over the limit of 20971520")]
    public void A_bad_file_gives_no_picture_and_the_reason(string kind, string reason)
    {
        var path = WriteBad(kind);

        var (sprite, refusal) = PictureDecoder.Load(path);

        Assert.Null(sprite);
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_fifo_or_a_device_is_refused_without_blocking(string kind)
    {
        Skip.IfNot(Fifo.Available, "Named pipes and devices need a Unix with mkfifo.");
        // For the device, the label itself is the path.
        var path = kind == "fifo" ? Fifo.Make(Path.Combine(_folder.Path, "photo.png")) : kind;

        // Opening a FIFO to read blocks until a writer comes, so a hang fails here instead of stalling the run.
        var (sprite, refusal) = await Task.Run(() => PictureDecoder.Load(path)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(sprite);
        Assert.Contains("is not a regular file", refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_kind_of_picture_the_game_takes_is_read_whole()
    {
        foreach (var (name, bytes) in PictureFixtures.All())
        {
            var (sprite, refusal) = PictureDecoder.Load(Write(name, bytes));

            // The fixture's name goes into the message because one test covers the whole set.
            Assert.True(sprite is not null, $"{name}: {refusal}");
        }
    }

    /// <summary>
    /// Each label must match a case in Hostile word for word. The PNG without its header in front
    /// is built by the default branch, so a mistyped label would also get that file.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "a segment longer than the file", "its segment at byte 2 runs past the end of the file" },
        { "a camera's EXIF block cut short", "its segment at byte 2 runs past the end of the file" },
        { "scan data that never ends", "it is cut short" },
        { "random bytes after a JPEG start", "" },
        { "more scans than any photo has", "it has more than 100 scans" },
        { "an 8192x8192 progressive picture whose last scan repeats", "its scans over 8192x8192 pixels are more work than a picture is given" },
        { "a PNG chunk whose length reads as negative", "its chunk at byte 33 runs past the end of the file" },
        { "a PNG without its end chunk", "it is cut short" },
        { "a PNG that does not start with its header", "it does not start with its header" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public async Task A_damaged_structure_is_refused_before_decoding_and_never_hangs(string kind, string reason)
    {
        var path = Write("hostile", Hostile(kind));

        // The decoder used to spin for ever on these; a hang fails here instead of stalling the run.
        var (sprite, refusal) = await Task.Run(() => PictureDecoder.Load(path)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(sprite);
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
    }

    [Fact]
    public void A_large_picture_is_scaled_to_the_shown_size_keeping_its_proportions_and_colours()
    {
        // 2048x1536: the left half opaque red, the right half opaque blue.
        const int Width = 2048, Height = 1536;
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
        {
            var left = i % Width < Width / 2;
            // Red is byte 0 of a pixel and blue is byte 2; the alpha is set for both halves on the
            // next line.
            rgba[(i * 4) + (left ? 0 : 2)] = 255;
            rgba[(i * 4) + 3] = 255;
        }

        var (sprite, refusal) = PictureDecoder.Load(Write("large.png", PngWriter.Encode(Width, Height, rgba)));

        Assert.NotNull(sprite);
        Assert.Equal((1024, 768, ""), (sprite.Width, sprite.Height, refusal));
        // Scaled by half, the seam between the colours lies at x = 512. Both points are far from
        // it, so no blending can touch them and the colours must be exact.
        Assert.Equal((255, 0, 0), PixelAt(sprite, 100, 300));
        Assert.Equal((0, 0, 255), PixelAt(sprite, 900, 700));
    }

    [Fact]
    public void The_largest_picture_allowed_is_decoded_at_a_thousand_pixels_a_side()
    {
        var side = PictureDecoder.MaxSide;
        // At 8192 a side the raw pixels take 8192 x 8192 x 4 = 268435456 bytes, so this test needs
        // far more memory than the others.
        var (sprite, _) = PictureDecoder.Load(Write("largest.png", PngWriter.Encode(side, side, new byte[side * side * 4])));

        Assert.NotNull(sprite);
        Assert.Equal((PictureScaler.MaxSide, PictureScaler.MaxSide), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Scaling_weights_colours_by_alpha_so_clear_pixels_lend_no_colour()
    {
        // 2048x2 of opaque red and clear green, alternating.
        var rgba = new byte[2048 * 2 * 4];
        // The width is even, so a column has the same colour in both rows, and each 2x2 block
        // holds two red pixels and two clear green ones.
        for (var i = 0; i < 2048 * 2; i++)
        {
            rgba[(i * 4) + (i % 2 == 0 ? 0 : 1)] = 255;
            rgba[(i * 4) + 3] = (byte)(i % 2 == 0 ? 255 : 0);
        }

        var (width, height, pixels) = PictureScaler.Fit(2048, 2, rgba);

        Assert.Equal((1024, 1), (width, height));
        // Alpha averages to (255 + 0 + 255 + 0) / 4 = 127.5, rounded to 128. Red stays at 255
        // because the green pixels have a weight of zero; a plain average would give a muddy mix
        // of both.
        Assert.Equal([255, 0, 0, 128], pixels[..4]);
        Assert.Equal([255, 0, 0, 128], pixels[^4..]);
    }

    /// <summary>
    /// Builds the file for a label in HostileFiles by cutting, extending or patching a good
    /// fixture, so that the named damage is what the decoder meets.
    /// </summary>
    private static byte[] Hostile(string kind)
    {
        var jpeg = Convert.FromBase64String(PictureFixtures.SmallJpeg);
        var png = Convert.FromBase64String(PictureFixtures.SmallPng);
        switch (kind)
        {
            case "a segment longer than the file":
                // The start marker, then a segment at byte 2 that claims 0x0100 = 256 bytes in a
                // file of six.
                return [0xFF, 0xD8, 0xFF, 0xE0, 0x01, 0x00];
            case "a camera's EXIF block cut short":
                // A 40 kB EXIF block after the start, and the file cut off two kilobytes in.
                var exif = new byte[40_000];
                exif[0] = 0xFF;
                exif[1] = 0xE1;
                // A JPEG segment's length counts its own two bytes but not the two of the marker,
                // hence 39998 for a block of 40000. The field is 16 bits wide, so the block could
                // not grow much past 65000.
                BinaryPrimitives.WriteUInt16BigEndian(exif.AsSpan(2), (ushort)(exif.Length - 2));
                "Exif\0\0"u8.CopyTo(exif.AsSpan(4));
                byte[] withExif = [.. jpeg[..2], .. exif, .. jpeg[2..]];
                return withExif[..2000];
            case "scan data that never ends":
                // Drops the two-byte end marker and the four bytes before it.
                return jpeg[..^6];
            case "random bytes after a JPEG start":
                var noise = new byte[4096];
                // The seed is fixed so that a failure can be repeated with the same bytes.
                new Random(5).NextBytes(noise);
                return [0xFF, 0xD8, 0xFF, 0xE0, .. noise];
            case "more scans than any photo has":
                // FF DA starts a scan. The last scan, without the end marker, is repeated 101
                // times in place of the one, which is just over the limit of 100.
                var scan = jpeg.AsSpan().LastIndexOf([(byte)0xFF, (byte)0xDA]);
                var scans = Enumerable.Repeat(jpeg[scan..^2], 101).SelectMany(bytes => bytes);
                return [.. jpeg[..scan], .. scans, 0xFF, 0xD9];
            case "an 8192x8192 progressive picture whose last scan repeats":
                return ProgressiveJpeg(8192, 8192, lastScanRepeats: 40);
            case "a PNG chunk whose length reads as negative":
                // The length reads as -12 when signed. A chunk takes 12 bytes besides its data, so
                // a reader that adds the two would move on by 0 and stay at this chunk for ever.
                byte[] chunk = [0xFF, 0xFF, 0xFF, 0xF4, (byte)'t', (byte)'E', (byte)'X', (byte)'t'];
                // Byte 33 is the first after the 8-byte signature and the 25-byte header chunk.
                return [.. png[..33], .. chunk, .. png[33..]];
            case "a PNG without its end chunk":
                // The end chunk holds no data, so it is 12 bytes: length, type and checksum.
                return png[..^12];
            default:
                // Bytes 12 to 15 hold the first chunk's type, so IHDR becomes IHDX.
                png[15] = (byte)'X';
                return png;
        }
    }

    /// <summary>
    /// What counts is pixels times scans, not either alone. 1024x1024 with 90 extra scans adds
    /// about 94 million pixels of work and passes; 2048x2048 with 30 adds about 126 million and is
    /// refused. 8192x8192 is too much even with the fixture's own scans.
    /// </summary>
    [Theory]
    [InlineData(1024, 1024, 90, false)]
    [InlineData(4000, 3000, 0, false)]
    [InlineData(8192, 8192, 0, true)]
    [InlineData(2048, 2048, 30, true)]
    public void A_progressive_picture_is_decoded_only_within_the_work_of_a_thousand_pixels_a_side_at_every_scan(int width, int height, int repeats, bool refused)
    {
        var (_, refusal) = PictureDecoder.Load(Write("progressive.jpg", ProgressiveJpeg(width, height, repeats)));

        Assert.Equal(refused, refusal.Contains("more work than a picture is given", StringComparison.Ordinal));
    }

    [Fact]
    public void A_decode_no_longer_wanted_gives_up_before_it_starts()
    {
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call and the file is a good picture, so cancellation
        // is the only ground for a refusal.
        cancel.Cancel();

        var (sprite, refusal) = PictureDecoder.Load(Write("me.png", Convert.FromBase64String(PictureFixtures.SmallPng)), cancel.Token);

        Assert.Null(sprite);
        Assert.Equal("another picture was chosen", refusal);
    }

    /// <summary>The progressive fixture declaring another size, its last scan repeated: as a crafted file makes the decoder sweep a big picture again and again.</summary>
    private static byte[] ProgressiveJpeg(int width, int height, int lastScanRepeats)
    {
        var jpeg = Convert.FromBase64String(PictureFixtures.ProgressiveJpeg);
        // FF C2 opens the progressive frame header. After the marker come two bytes of length and
        // one of precision, which puts the height at +5 and the width at +7. Only the declared
        // size changes; the scan data stays that of the small fixture.
        var frame = jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xC2]);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        var scan = jpeg.AsSpan().LastIndexOf([(byte)0xFF, (byte)0xDA]);
        // The copy stops before the end marker, which is put back once after the last repeat. With
        // 0 repeats the file differs from the fixture only in its declared size.
        var repeated = Enumerable.Repeat(jpeg[scan..^2], lastScanRepeats).SelectMany(bytes => bytes);
        return [.. jpeg[..^2], .. repeated, 0xFF, 0xD9];
    }

    /// <summary>
    /// Returns the path of a file that must be refused, and creates what the label asks for. A
    /// label without a case must have the form "png declaring WxH", because the code after the
    /// switch cuts off that prefix and parses the two numbers.
    /// </summary>
    private string WriteBad(string kind)
    {
        var png = Convert.FromBase64String(PictureFixtures.SmallPng);
        switch (kind)
        {
            case "missing":
                // The parent folder is not created either, so the path fails at its directory.
                return Path.Combine(_folder.Path, "nowhere", "photo.png");
            case "folder":
                // The folder bears a picture's name, so the name alone does not give it away.
                return Directory.CreateDirectory(Path.Combine(_folder.Path, "photo.png")).FullName;
            case "empty":
                return Write("empty.png", []);
            case "text":
                return Write("notes.png", "Not a picture at all\n"u8.ToArray());
            case "gif":
                return Write("small.gif", Convert.FromBase64String(SmallGif));
            case "truncated png":
                // Signature, header and the first bytes of the pixel data.
                return Write("cut.png", png[..52]);
            case "zeros, exactly 20 MB":
                return WriteSparse("zeros.png", PictureDecoder.MaxFileBytes);
            case "over 20 MB":
                return WriteSparse("huge.png", PictureDecoder.MaxFileBytes + 1);
        }

        // "png declaring WxH": a valid small picture whose header claims other dimensions.
        var size = kind["png declaring ".Length..].Split('x');
        // The width is at byte 16 and the height at byte 20, both big-endian. The header's
        // checksum is not updated, yet the refusal must name the declared size.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        return Write("claims.png", png);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Setting the length gives a file that reads as zeros without writing 20 MB from the test.
    /// </summary>
    private string WriteSparse(string name, long length)
    {
        var path = Path.Combine(_folder.Path, name);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.SetLength(length);
        return path;
    }

    private static (int R, int G, int B) PixelAt(Sprite sprite, int x, int y)
    {
        // Rows follow each other without padding: in a picture 8 wide, pixel (3, 15) starts at
        // ((15 x 8) + 3) x 4 = 492. The alpha byte is left out of the result.
        var i = ((y * sprite.Width) + x) * 4;
        return (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]);
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        // The tolerance holds for each channel by itself: for an expected 200, values from 194 to
        // 206 pass.
        const int Tolerance = 6;
        Assert.True(
            Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance && Math.Abs(expected.B - actual.B) <= Tolerance,
            $"Expected about {expected}, got {actual}.");
    }
}
