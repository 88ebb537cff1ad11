namespace Pitchlark.Engine.Resources;

/// <summary>
/// Shrinks decoded pictures to the size the game can show, so a camera's full-size photo costs neither
/// the memory nor the upload of its every pixel. Each pixel of the result averages the block of pixels it
/// covers, weighted by their alpha, so clear pixels lend no colour to an edge.
/// </summary>
public static class PictureScaler
{
    /// <summary>The longest side, in pixels, a picture is kept at.</summary>
    public const int MaxSide = 1024;

    /// <summary>The same RGBA pixels when both sides are within the limit, else a copy scaled down to fit it, keeping the proportions.</summary>
    public static (int Width, int Height, byte[] Pixels) Fit(int width, int height, byte[] rgba)
    {
        var longer = Math.Max(width, height);
        if (longer <= MaxSide)
        {
            return (width, height, rgba);
        }

        var scale = (double)MaxSide / longer;
        var newWidth = Math.Clamp((int)Math.Round(width * scale), 1, MaxSide);
        var newHeight = Math.Clamp((int)Math.Round(height * scale), 1, MaxSide);
        var result = new byte[newWidth * newHeight * 4];
        for (var y = 0; y < newHeight; y++)
        {
            var top = (int)((long)y * height / newHeight);
            var bottom = Math.Max(top + 1, (int)((long)(y + 1) * height / newHeight));
            for (var x = 0; x < newWidth; x++)
            {
                var left = (int)((long)x * width / newWidth);
                var right = Math.Max(left + 1, (int)((long)(x + 1) * width / newWidth));
                Average(rgba, width, left, right, top, bottom, result.AsSpan(((y * newWidth) + x) * 4, 4));
            }
        }

        return (newWidth, newHeight, result);
    }

    private static void Average(byte[] rgba, int width, int left, int right, int top, int bottom, Span<byte> into)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (var y = top; y < bottom; y++)
        {
            var i = ((y * width) + left) * 4;
            for (var x = left; x < right; x++, i += 4)
            {
                var alpha = rgba[i + 3];
                r += rgba[i] * alpha;
                g += rgba[i + 1] * alpha;
                b += rgba[i + 2] * alpha;
                a += alpha;
            }
        }

        var count = (long)(right - left) * (bottom - top);
        if (a > 0)
        {
            into[0] = (byte)((r + (a / 2)) / a);
            into[1] = (byte)((g + (a / 2)) / a);
            into[2] = (byte)((b + (a / 2)) / a);
        }

        into[3] = (byte)((a + (count / 2)) / count);
    }
}
