/*
 * Draws an inked circle of radius 6 whose centre lies outside the canvas and inspects the alpha of
 * every pixel, to show that clipping at the edges neither loses the visible part nor paints
 * elsewhere.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Scene.Pictures;

namespace Pitchlark.Tests.Scene;

public sealed class PixelCanvasTests
{
    /// <summary>A wide canvas, so a shape leaking past the right edge would wrap into the next row's left end.</summary>
    private const int Width = 40;
    private const int Height = 10;

    [Theory]
    [InlineData(-3f, 5f)]
    [InlineData(42f, 5f)]
    [InlineData(20f, -3f)]
    [InlineData(20f, 12f)]
    public void A_shape_reaching_past_an_edge_paints_only_its_part_inside_the_canvas(float x, float y)
    {
        var centre = new Vector2(x, y);
        var canvas = new PixelCanvas(Width, Height);
        canvas.Inked(p => ShapeDistance.Circle(p, centre, 6f), Rgba.White, Rgba.Black, centre, new Vector2(6f));
        var pixels = canvas.ToSprite("edge").Pixels;

        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                // Measured from the middle of the pixel, hence the half added to both coordinates.
                var reach = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), centre);
                // Four bytes a pixel, row by row, alpha last: pixel (1, 1) is at (40 + 1) * 4 + 3
                // = 167.
                var alpha = pixels[(((py * Width) + px) * 4) + 3];
                // Distances from 6 to 9.4 are left unchecked, since the edge of the shape may be
                // painted there.
                if (reach < 6f)
                {
                    Assert.Equal(255, alpha);
                }
                else if (reach > 6f + 2.4f + 1f)
                {
                    Assert.True(alpha == 0, $"pixel ({px}, {py}) is painted, {reach:F1} px from the centre");
                }
            }
        }
    }
}
