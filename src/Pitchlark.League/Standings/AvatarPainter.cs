using Pitchlark.League.Protocol;

namespace Pitchlark.League.Standings;

/// <summary>
/// The league's pictures of the avatar numbers: a batter's head in a cap on a round badge, the badge's and the
/// cap's colours telling the twelve apart. Drawn here, smoothed at the edges, so the league ships no image files.
/// </summary>
internal static class AvatarPainter
{
    public const int Size = 64;

    private static readonly (byte R, byte G, byte B)[] Badges =
    [
        (0xE5, 0x4B, 0x4B), (0xF2, 0x9E, 0x38), (0xE8, 0xC8, 0x3A), (0x6C, 0xB8, 0x4A),
        (0x2F, 0x9E, 0x8F), (0x3A, 0x8E, 0xD8), (0x4B, 0x5C, 0xC4), (0x8E, 0x5B, 0xC8),
        (0xC8, 0x5B, 0xA8), (0x8A, 0x6A, 0x4A), (0x5A, 0x6A, 0x7A), (0x2A, 0x3A, 0x5A),
    ];

    private static readonly (byte R, byte G, byte B)[] Skins =
    [
        (0xF6, 0xD3, 0xB3), (0xE0, 0xAC, 0x82), (0xC6, 0x8B, 0x5E), (0x8D, 0x5A, 0x3B),
    ];

    private static readonly byte[][] Pictures = Enumerable.Range(Avatars.First, Avatars.Last - Avatars.First + 1).Select(Paint).ToArray();

    /// <summary>The PNG of an avatar number from <see cref="Avatars.First"/> to <see cref="Avatars.Last"/>.</summary>
    public static byte[] Png(int number) => Pictures[number - Avatars.First];

    private static byte[] Paint(int number)
    {
        var badge = Badges[number - Avatars.First];
        var cap = Darker(Badges[(number + 5) % Badges.Length]);
        var skin = Skins[number % Skins.Length];
        var pixels = new byte[Size * Size * 4];
        const int samples = 4;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // A few samples per pixel give soft edges.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / Size;
                        var v = (y + (sy + 0.5f) / samples) / Size;
                        if (ColourAt(u, v, badge, cap, skin) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1;
                        }
                    }
                }

                var at = (y * Size + x) * 4;
                if (a > 0)
                {
                    pixels[at] = (byte)(r / a);
                    pixels[at + 1] = (byte)(g / a);
                    pixels[at + 2] = (byte)(b / a);
                    pixels[at + 3] = (byte)(255 * a / (samples * samples));
                }
            }
        }

        return PngEncoder.Encode(Size, Size, pixels);
    }

    /// <summary>The colour at (u, v) in 0..1, top left first; null outside the badge.</summary>
    private static (byte R, byte G, byte B)? ColourAt(float u, float v, (byte R, byte G, byte B) badge, (byte R, byte G, byte B) cap, (byte R, byte G, byte B) skin)
    {
        if (!Inside(u, v, 0.5f, 0.5f, 0.5f, 0.5f))
        {
            return null;
        }

        var inHead = Inside(u, v, 0.5f, 0.56f, 0.22f, 0.25f);
        var inCrown = Inside(u, v, 0.5f, 0.46f, 0.24f, 0.2f) && v < 0.46f;
        var inBrim = v is >= 0.44f and < 0.5f && u is > 0.3f and < 0.86f;
        if (inCrown || inBrim)
        {
            return cap;
        }

        if (inHead)
        {
            // Two dark eyes under the brim.
            return Inside(u, v, 0.42f, 0.58f, 0.025f, 0.03f) || Inside(u, v, 0.58f, 0.58f, 0.025f, 0.03f) ? ((byte)0x2A, (byte)0x22, (byte)0x1E) : skin;
        }

        // Shoulders of the shirt, in the cap's colour.
        return Inside(u, v, 0.5f, 1.02f, 0.36f, 0.2f) ? cap : badge;
    }

    private static bool Inside(float u, float v, float cu, float cv, float ru, float rv)
    {
        var du = (u - cu) / ru;
        var dv = (v - cv) / rv;
        return du * du + dv * dv <= 1;
    }

    private static (byte R, byte G, byte B) Darker((byte R, byte G, byte B) c) => ((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f));
}
