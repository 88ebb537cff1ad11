using Pitchlark.Engine.Rendering;

namespace Pitchlark.Scene;

/// <summary>Paints a colour over an RGBA pixel with a coverage, the way both picture painters lay shapes on shapes.</summary>
internal static class PixelBlend
{
    /// <summary>Blends the colour over the pixel at a byte index, its alpha scaled by the coverage (0..1).</summary>
    public static void Over(byte[] pixels, int index, Rgba colour, float coverage)
    {
        var srcA = colour.A / 255f * coverage;
        var dstA = pixels[index + 3] / 255f;
        var outA = srcA + (dstA * (1f - srcA));
        if (outA <= 0f)
        {
            return;
        }

        pixels[index] = Mix(colour.R, pixels[index], srcA, dstA, outA);
        pixels[index + 1] = Mix(colour.G, pixels[index + 1], srcA, dstA, outA);
        pixels[index + 2] = Mix(colour.B, pixels[index + 2], srcA, dstA, outA);
        pixels[index + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte src, byte dst, float srcA, float dstA, float outA) =>
        (byte)MathF.Round(((src * srcA) + (dst * dstA * (1f - srcA))) / outA);
}
