/*
 * Decodes a screenshot and counts its distinct colours, bluish pixels in the top third and
 * greenish ones below, failing when any count is too low.
 */
using StbImageSharp;

namespace Pitchlark.Tests.Desktop;

/// <summary>What a screenshot of the first screens must show: the stadium under a sky, in many colours, at the window's size.</summary>
internal static class StadiumPicture
{
    public static void AssertShown(string png)
    {
        using var file = File.OpenRead(png);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        int sky = 0, grass = 0, pixels = image.Width * image.Height;
        for (var i = 0; i < pixels; i++)
        {
            int r = image.Data[i * 3], g = image.Data[(i * 3) + 1], b = image.Data[(i * 3) + 2];
            colours.Add((r << 16) | (g << 8) | b);
            var y = i / image.Width;
            // The margin of 30 keeps greys out: (100, 150, 200) counts as sky, (180, 190, 200)
            // does not.
            sky += y < image.Height / 3 && b > r + 30 && b > g ? 1 : 0;
            grass += y > image.Height / 3 && g > r + 25 && g > b + 25 ? 1 : 0;
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        // Of 921600 pixels, more than 9216 must be sky and more than 30720 grass.
        Assert.True(sky > pixels / 100, $"sky pixels: {sky}");
        Assert.True(grass > pixels / 30, $"grass pixels: {grass}");
    }
}
