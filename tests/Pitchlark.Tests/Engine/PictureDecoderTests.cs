using System.Buffers.Binary;
using Pitchlark.Engine.Resources;
using Pitchlark.Testing.Fakes;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Engine;

public sealed class PictureDecoderTests : IDisposable
{
    // 3x2 RGBA. Top row: opaque red, green, blue. Bottom row: white at alpha 128, opaque black, (10,20,30) clear.
    private const string SmallPng = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAHElEQVR42mP4z8DwHwwZ/gPJ//8bGIAsLhE5BgCcogqz5zXZHAAAAABJRU5ErkJggg==";

    // 8192x1 RGBA, all zero: the widest picture allowed.
    private const string WidestPng = "iVBORw0KGgoAAAANSUhEUgAAIAAAAAABCAYAAAB2SyBgAAAANElEQVR42u3BAQEAAACAkP6v7ggKAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAGiAAQABePuVsAAAAABJRU5ErkJggg==";

    // Baseline 8x16 YCbCr, two flat blocks: the top 8 rows about (200,40,40), the bottom 8 about (40,60,200).
    private const string SmallJpeg = "/9j/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAQAAgDAREAAhEAAxEA/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACAAMAAD8A/L98Tv6gHze/sgfxrv/Z";

    // 2x2 GIF: a picture the decoder library could read, but not one the game takes.
    private const string SmallGif = "R0lGODlhAgACAPAAAP8AAAAAACH5BAAAAAAALAAAAAACAAIAAAIChF8AOw==";

    private readonly TempFolder _folder = new();
    private readonly CapturingLogger _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_png_becomes_rgba_rows_from_the_top()
    {
        var path = Write("small.png", Convert.FromBase64String(SmallPng));

        var sprite = PictureDecoder.Load(path, _log);

        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        byte[] expected =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 10, 20, 30, 0,
        ];
        Assert.Equal(expected, sprite.Pixels);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_jpeg_becomes_opaque_rgba_rows_from_the_top()
    {
        var path = Write("small.jpg", Convert.FromBase64String(SmallJpeg));

        var sprite = PictureDecoder.Load(path, _log);

        Assert.NotNull(sprite);
        Assert.Equal((8, 16), (sprite.Width, sprite.Height));
        AssertNear((200, 40, 40), PixelAt(sprite, 3, 0));
        AssertNear((40, 60, 200), PixelAt(sprite, 3, 15));
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            Assert.Equal(255, sprite.Pixels[i]);
        }

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_picture_exactly_at_the_side_limit_is_decoded()
    {
        var path = Write("widest.png", Convert.FromBase64String(WidestPng));

        var sprite = PictureDecoder.Load(path, _log);

        Assert.NotNull(sprite);
        Assert.Equal((PictureDecoder.MaxSide, 1), (sprite.Width, sprite.Height));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "could not be read")]
    [InlineData("empty", "not a PNG or JPEG")]
    [InlineData("text", "not a PNG or JPEG")]
    [InlineData("gif", "not a PNG or JPEG")]
    [InlineData("truncated png", "could not be decoded")]
    [InlineData("png declaring 9000x10", "9000x10 pixels")]
    [InlineData("png declaring 10x9000", "10x9000 pixels")]
    [InlineData("png declaring 8193x1", "8193x1 pixels")]
    [InlineData("zeros, exactly 20 MB", "not a PNG or JPEG")]
    [InlineData("over 20 MB", "over the limit of 20971520")]
    public void A_bad_file_gives_null_and_one_line_naming_the_path_and_the_reason(string kind, string reason)
    {
        var path = WriteBad(kind);

        var sprite = PictureDecoder.Load(path, _log);

        Assert.Null(sprite);
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line.Text, StringComparison.Ordinal);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_fifo_or_a_device_is_refused_without_blocking(string kind)
    {
        Skip.IfNot(Fifo.Available, "Named pipes and devices need a Unix with mkfifo.");
        var path = kind == "fifo" ? Fifo.Make(Path.Combine(_folder.Path, "photo.png")) : kind;

        // Opening a FIFO to read blocks until a writer comes, so a hang fails here instead of stalling the run.
        var sprite = await Task.Run(() => PictureDecoder.Load(path, _log)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(sprite);
        Assert.Contains("is not a regular file", Assert.Single(_log.Lines).Text, StringComparison.Ordinal);
    }

    private string WriteBad(string kind)
    {
        var png = Convert.FromBase64String(SmallPng);
        switch (kind)
        {
            case "missing":
                return Path.Combine(_folder.Path, "nowhere", "photo.png");
            case "folder":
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

    private string WriteSparse(string name, long length)
    {
        var path = Path.Combine(_folder.Path, name);
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.SetLength(length);
        return path;
    }

    private static (int R, int G, int B) PixelAt(Sprite sprite, int x, int y)
    {
        var i = ((y * sprite.Width) + x) * 4;
        return (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]);
    }

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        const int Tolerance = 6;
        Assert.True(
            Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance && Math.Abs(expected.B - actual.B) <= Tolerance,
            $"Expected about {expected}, got {actual}.");
    }
}
