/*
 * Checks when a trail drops its earlier points, and how text shrinks to fit the width of its box.
 */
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
}
