using StbImageSharp;

namespace Pitchlark.Engine.Resources;

/// <summary>
/// Turns a PNG or JPEG file the player picked into a sprite. The file is untrusted: its size, its
/// structure (<see cref="PngStructure"/>, <see cref="JpegStructure"/>) and its declared dimensions are
/// checked before anything is decoded, a refusal says why and never throws, and the decoded picture is
/// scaled down to <see cref="PictureScaler.MaxSide"/>. It may take a while on a large file, so the game
/// calls it off its own thread. Decodes run one at a time: the decoder keeps its failure message in a
/// field of its own class, shared by every call, and nothing says it is safe on two threads at once.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The largest file read, in bytes.</summary>
    public const long MaxFileBytes = 20L * 1024 * 1024;

    /// <summary>The widest and tallest picture decoded, in pixels; 8192 x 8192 RGBA is 256 MB.</summary>
    public const int MaxSide = 8192;

    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>The picture at the path as RGBA rows from the top, at most <see cref="PictureScaler.MaxSide"/> a side, or why not.</summary>
    /// <param name="cancel">Set when the picture is no longer wanted: a decode not yet begun, or waiting for another, gives up.</param>
    public static PictureLoad Load(string path, CancellationToken cancel = default)
    {
        const string Cancelled = "another picture was chosen";
        if (cancel.IsCancellationRequested)
        {
            return new PictureLoad(null, Cancelled);
        }

        var bytes = ReadBounded(path, out var refusal);
        if (bytes is null)
        {
            return new PictureLoad(null, refusal);
        }

        try
        {
            OneAtATime.Wait(cancel);
        }
        catch (OperationCanceledException)
        {
            return new PictureLoad(null, Cancelled);
        }

        try
        {
            if (cancel.IsCancellationRequested)
            {
                return new PictureLoad(null, Cancelled);
            }

            var sprite = Decode(path, bytes, out refusal);
            return new PictureLoad(sprite, refusal);
        }
        finally
        {
            OneAtATime.Release();
        }
    }

    private static byte[]? ReadBounded(string path, out string refusal)
    {
        try
        {
            using var file = Storage.RegularFile.OpenRead(path);

            // The length of the opened file, so one swapped in after a check elsewhere cannot slip past.
            var length = file.Length;
            if (length > MaxFileBytes)
            {
                refusal = $"the file is {length} bytes, over the limit of {MaxFileBytes}";
                return null;
            }

            // A file that grows while it is read is taken at the length it had; one that shrinks is unreadable.
            var bytes = new byte[length];
            file.ReadExactly(bytes);
            refusal = string.Empty;
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            refusal = "there is no such file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"the file could not be read ({e.Message})";
        }

        return null;
    }

    private static Sprite? Decode(string path, byte[] bytes, out string refusal)
    {
        // StbImageSharp reads more formats than the game offers; only these two reach its decoders, and
        // only whole ones: it loops for ever on some damaged files, which no thread could then stop.
        var png = bytes.AsSpan().StartsWith(PngSignature);
        if (!png && !bytes.AsSpan().StartsWith(JpegSignature))
        {
            refusal = "it is not a PNG or JPEG picture";
            return null;
        }

        if ((png ? PngStructure.Check(bytes) : JpegStructure.Check(bytes)) is { } damage)
        {
            refusal = damage;
            return null;
        }

        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0)
                {
                    refusal = "its header could not be read";
                    return null;
                }

                if (info.Width > MaxSide || info.Height > MaxSide)
                {
                    refusal = $"it is {info.Width}x{info.Height} pixels, over the limit of {MaxSide} a side";
                    return null;
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is not { } pixels || image.Width <= 0 || image.Height <= 0 || pixels.Length != (long)image.Width * image.Height * 4)
            {
                refusal = "it could not be decoded";
                return null;
            }

            var (width, height, shown) = PictureScaler.Fit(image.Width, image.Height, pixels);
            refusal = string.Empty;
            return new Sprite(path, width, height, shown);
        }
        catch (Exception e)
        {
            // The decoder reports damaged data with exceptions of several kinds.
            refusal = $"it could not be decoded ({e.Message})";
            return null;
        }
    }
}
