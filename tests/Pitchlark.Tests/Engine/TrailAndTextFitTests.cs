using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Engine;

public sealed class TrailAndTextFitTests
{
    [Fact]
    public void A_trail_starts_a_new_streak_after_a_jump_and_leaves_none_while_its_object_is_hidden()
    {
        GameObject? ball = null;
        var engine = new EngineHarness(scene =>
        {
            ball = scene.Create("Ball");
            var trail = ball.AddComponent<Trail>();
            trail.MaxStep = 2f;
            trail.Lifetime = 10f;
        });
        engine.Step();
        var streak = ball!.Require<Trail>();
        for (var i = 1; i <= 5; i++)
        {
            ball.Transform.Position = new Vector3(0f, 0f, -i * 0.5f);
            engine.Step();
        }

        // One point from the first step and five from moves of 0.5, each below MaxStep.
        Assert.Equal(6, streak.Count);
        // From z -2.5 to 10 is 12.5, beyond MaxStep, so only the new point remains.
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        engine.Step();
        Assert.Equal(1, streak.Count);
        Assert.Equal(10f, streak.Point(0).Z);

        // The move of 1 would normally add a point; at zero scale it does not.
        ball.Transform.LocalScale = Vector3.Zero;
        ball.Transform.Position = new Vector3(0f, 0f, 9f);
        engine.Step();
        Assert.Equal(1, streak.Count);
    }

    /// <summary>
    /// Size, measured width, box width, drawn size. 10 * 70 / 120 would be 5.83, but the floor
    /// holds it at 7, and a box width of 0 leaves the size alone.
    /// </summary>
    public static TheoryData<float, float, float, float> Fits => new()
    {
        { 10f, 40f, 50f, 10f },
        { 10f, 120f, 100f, 100f / 12f },
        { 10f, 120f, 70f, 7f },
        { 10f, 120f, 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Text_too_wide_for_its_box_shrinks_down_to_a_floor(float size, float measured, float width, float drawn)
    {
        Assert.Equal(drawn, TextFit.Shrunk(size, measured, width), 3);
    }

    /// <summary>
    /// A caption the size of the leave prompt's "Keep batting" in its button, drawn at the scales of a
    /// 800x1000, a 1280x720, a 1920x1080 and a 2560x1440 window.
    /// </summary>
    [Theory]
    [InlineData(0.625f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_text_that_fits_its_box_at_one_window_size_fits_it_at_every_other(float scale)
    {
        var measure = new TwoRasterSizes();
        var size = 32.4f * scale;
        var width = 184f * scale;

        var fitted = TextFit.Fitted("Keep batting", size, width, measure);

        Assert.True(measure.Width("Keep batting", fitted) <= width + 0.01f, $"at {scale}x it measures {measure.Width("Keep batting", fitted):0.0} in {width:0.0}");
        Assert.True(fitted >= size * TextFit.SmallestShare);
    }

    [Fact]
    public void Shrinking_once_from_the_large_raster_leaves_the_text_too_wide_at_the_small_one()
    {
        // Why the fit measures twice: at 1920x1080 one proportional step lands on the smaller rasterised size.
        var measure = new TwoRasterSizes();
        var once = TextFit.Shrunk(48.6f, measure.Width("Keep batting", 48.6f), 276f);

        Assert.True(measure.Width("Keep batting", once) > 276f);
    }

    /// <summary>Type rasterised at 40 and 96 pixels, as the desktop draws it; the small size's rounded advances run 4 % wider.</summary>
    private sealed class TwoRasterSizes : ILineMeasure
    {
        public float Width(string text, float size) => text.Length * size * (size <= 40f ? 0.624f : 0.6f);
    }
}
