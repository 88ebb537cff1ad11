/*
 * Checks the painted avatar and opponent portraits by reading their pixels. The path tests
 * register the portraits in a new SpriteLibrary and load them by name, while the others call
 * PortraitPainter directly with numbers that start at 1. The helpers at the end treat Pixels as
 * rows of four-value pixels, three for colour and then alpha, and turn them into alpha, luminance
 * or a share of changed pixels. The fixed coordinates and thresholds fit the present drawings, so
 * a change of size or composition means choosing them again.
 */
using Pitchlark.Engine.Resources;
using Pitchlark.Scene.Pictures;

namespace Pitchlark.Tests.Scene;

public sealed class PortraitPainterTests
{
    private const int Size = PortraitPainter.Size;

    /// <summary>
    /// Wraps the paths as theory data, so each portrait is a test case of its own and a failure
    /// names its path.
    /// </summary>
    public static TheoryData<string> AllPaths()
    {
        var paths = new TheoryData<string>();
        foreach (var path in Paths())
        {
            paths.Add(path);
        }

        return paths;
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Each_portrait_loads_from_its_path_as_a_round_badge_with_a_soft_edge(string path)
    {
        // A new library for each case, filled before Load, so no result depends on another case.
        var library = new SpriteLibrary();
        PortraitPainter.RegisterAll(library);

        var sprite = library.Load(path);

        Assert.NotNull(sprite);
        Assert.Equal(path, sprite.Name);
        Assert.Equal((Size, Size), (sprite.Width, sprite.Height));
        // Two opposite corners lie outside the circle and must be fully clear. The centre and a
        // point 10 pixels below the top, on the middle column, lie inside it and must be solid.
        Assert.Equal(0, Alpha(sprite, 2, 2));
        Assert.Equal(0, Alpha(sprite, Size - 3, Size - 3));
        Assert.Equal(255, Alpha(sprite, Size / 2, Size / 2));
        Assert.Equal(255, Alpha(sprite, Size / 2, 10));

        // The badge's edge fades in all the way round rather than stepping: about one part-covered pixel per pixel of rim.
        var partlyCovered = Enumerable.Range(0, Size * Size).Count(i => sprite.Pixels[(i * 4) + 3] is > 0 and < 255);
        // A hard-edged circle would have almost no part-covered pixels and fall below 400, while a
        // wide blur or a see-through face would go above 1200.
        Assert.InRange(partlyCovered, 400, 1200);
    }

    /// <summary>
    /// 0 lies below the first number, and 13 and 11 lie just past the last avatar and opponent, so
    /// enlarging a set means raising them. The last two show that a path must match exactly:
    /// "Opponent/1" lacks the "Opponent_" part, and "01" is not read as 1.
    /// </summary>
    [Theory]
    [InlineData("AvatarImage/0")]
    [InlineData("AvatarImage/13")]
    [InlineData("Opponent/Opponent_0")]
    [InlineData("Opponent/Opponent_11")]
    [InlineData("Opponent/1")]
    [InlineData("AvatarImage/01")]
    public void Paths_beyond_the_sets_hold_no_picture(string path)
    {
        var library = new SpriteLibrary();
        PortraitPainter.RegisterAll(library);

        Assert.Null(library.Load(path));
    }

    [Fact]
    public void Every_portrait_repaints_identically_and_differs_clearly_from_every_other()
    {
        // Paint is lazy, so each ToArray runs the painter over the whole set again, giving two
        // separate paintings to compare.
        var sprites = Paint().ToArray();
        var again = Paint().ToArray();
        for (var i = 0; i < sprites.Length; i++)
        {
            Assert.Equal(sprites[i].Pixels, again[i].Pixels);
        }

        // Telling players apart needs more than a changed hair colour: a tenth of the picture must change.
        for (var a = 0; a < sprites.Length; a++)
        {
            // Starting at a + 1 takes each pair once and never compares a portrait with itself.
            for (var b = a + 1; b < sprites.Length; b++)
            {
                var changed = ChangedFraction(sprites[a], sprites[b]);
                Assert.True(changed > 0.1, $"{sprites[a].Name} and {sprites[b].Name} differ in only {changed:P0} of their pixels");
            }
        }
    }

    [Fact]
    public void Opponents_stand_on_darker_badges_than_any_avatar()
    {
        // The badge's upper corners, clear of every cap, helmet and hairdo.
        static double Backdrop(Sprite sprite) => (Luminance(sprite, 41, 41) + Luminance(sprite, Size - 41, 41)) / 2;

        // Setting the brightest opponent against the darkest avatar covers every pairing with one
        // comparison.
        var brightestOpponent = Enumerable.Range(1, PortraitPainter.OpponentCount).Max(n => Backdrop(PortraitPainter.Opponent(n)));
        var darkestAvatar = Enumerable.Range(1, PortraitPainter.AvatarCount).Min(n => Backdrop(PortraitPainter.Avatar(n)));

        // With a darkest avatar backdrop of 100, every opponent's must be below 60.
        Assert.True(brightestOpponent < darkestAvatar * 0.6, $"opponent backdrop {brightestOpponent:F0}, avatar backdrop {darkestAvatar:F0}");
    }

    /// <summary>
    /// A batting helmet's ear guard covers the ear, beside the eye: it must read as the shell's side, as
    /// light as the shell above it, and not as a dark round patch over the eye.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(12)]
    public void A_helmets_ear_guard_beside_the_eye_is_about_as_light_as_its_shell(int avatar)
    {
        var sprite = PortraitPainter.Avatar(avatar);

        // Both patches are small discs, so a single outline or highlight pixel cannot decide the
        // result.
        var guard = MeanLuminance(sprite, 55, 110, 4);
        var shell = MeanLuminance(sprite, 62, 76, 4);

        // Only a guard that is too dark fails: for a shell of 150 it must reach 90, and a lighter
        // one passes.
        Assert.True(guard >= shell * 0.6, $"ear guard {guard:F0}, shell {shell:F0}");
    }

    /// <summary>
    /// The second argument of Range is a count, so Range(1, n) runs from 1 to n inclusive.
    /// </summary>
    private static IEnumerable<string> Paths() =>
        Enumerable.Range(1, PortraitPainter.AvatarCount).Select(n => $"AvatarImage/{n}")
            .Concat(Enumerable.Range(1, PortraitPainter.OpponentCount).Select(n => $"Opponent/Opponent_{n}"));

    private static IEnumerable<Sprite> Paint() =>
        Enumerable.Range(1, PortraitPainter.AvatarCount).Select(PortraitPainter.Avatar)
            .Concat(Enumerable.Range(1, PortraitPainter.OpponentCount).Select(PortraitPainter.Opponent));

    /// <summary>
    /// In a sprite 100 wide, the alpha of (2, 1) is at ((1 * 100) + 2) * 4 + 3 = 411. An x past the
    /// width would silently read from the next row.
    /// </summary>
    private static int Alpha(Sprite sprite, int x, int y) => sprite.Pixels[(((y * sprite.Width) + x) * 4) + 3];

    private static double Luminance(Sprite sprite, int x, int y)
    {
        var i = ((y * sprite.Width) + x) * 4;
        // The weights add up to 1, so the result stays on the 0 to 255 scale of the channels.
        // Alpha plays no part.
        return (sprite.Pixels[i] * 0.3) + (sprite.Pixels[i + 1] * 0.59) + (sprite.Pixels[i + 2] * 0.11);
    }

    private static double MeanLuminance(Sprite sprite, int cx, int cy, int radius)
    {
        var sum = 0.0;
        var count = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
        {
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                // Keeps the pixels within the radius and drops the corners of the square: radius 4
                // leaves 49 of 81. The centre always counts, so the division below is never by
                // zero.
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius)
                {
                    sum += Luminance(sprite, x, y);
                    count++;
                }
            }
        }

        return sum / count;
    }

    /// <summary>
    /// Both sprites must have the same size, since b is read at the indexes of a.
    /// </summary>
    private static double ChangedFraction(Sprite a, Sprite b)
    {
        var changed = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var difference = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
            // The three colour differences are added up: 20 in each channel makes 60 and does not
            // count, while 21, 20 and 20 does.
            if (difference > 60)
            {
                changed++;
            }
        }

        // Divides by all pixels, including the clear corners, so the share is of the whole square
        // and not of the badge. The cast prevents an integer division, which would give 0 for any
        // partial change.
        return changed / (double)(a.Width * a.Height);
    }
}
