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

        Assert.Equal(6, streak.Count);
        ball.Transform.Position = new Vector3(0f, 0f, 10f);
        engine.Step();
        Assert.Equal(1, streak.Count);
        Assert.Equal(10f, streak.Point(0).Z);

        ball.Transform.LocalScale = Vector3.Zero;
        ball.Transform.Position = new Vector3(0f, 0f, 9f);
        engine.Step();
        Assert.Equal(1, streak.Count);
    }

    // Every character is as wide as the size: easy to reckon with.
    private static Vector2 Measure(string text, float size) => new(new System.Globalization.StringInfo(text).LengthInTextElements * size, size);

    public static TheoryData<string, float, float, string, float> Fits => new()
    {
        { "Keep", 10f, 50f, "Keep", 10f },
        { "Keep batting", 10f, 100f, "Keep batting", 100f / 12f },
        { "Keep batting", 10f, 70f, "Keep batt\u2026", 7f },
        { "Keep batting", 10f, 42f, "Keep\u2026", 7f },
        { "Ren\u00e9e Z\u00fcrcher", 10f, 56f, "Ren\u00e9e Z\u2026", 7f },
        { "Zoe\u0308 Smith", 10f, 35f, "Zoe\u0308\u2026", 7f },
        { "\U0001F600\U0001F600\U0001F600\U0001F600", 10f, 21f, "\U0001F600\U0001F600\u2026", 7f },
        { "Wide", 10f, 5f, "\u2026", 7f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Text_shrinks_to_its_box_then_is_cut_with_an_ellipsis_on_whole_characters(string text, float size, float width, string shown, float shownSize)
    {
        var (fitted, fittedSize) = TextFit.Fit(text, size, width, Measure);
        Assert.Equal(shown, fitted);
        Assert.Equal(shownSize, fittedSize, 3);
    }
}
