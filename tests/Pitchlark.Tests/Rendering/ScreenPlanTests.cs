/*
 * Plans the screen's drawing steps for a button and an input field and checks the commands that
 * come out. Each test builds a small canvas through EngineHarness, feeds it pointer or typing
 * input, and steps the engine so the elements take that input in. Plan then turns the screen's
 * items into a list of commands for a given time. Nothing is drawn, so positions, colours and
 * clipping are read straight from the commands.
 */
using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Screen;
using Pitchlark.Rendering;
using Pitchlark.Testing.Fakes;
using Pitchlark.Tests.Engine;

namespace Pitchlark.Tests.Rendering;

/// <summary>The screen's drawing steps planned headless from real elements at 1280x720, as the window replays them.</summary>
public sealed class ScreenPlanTests
{
    private static readonly ScreenFit Hd = ScreenFit.For(1280f, 720f);
    private static readonly Vector2 Centre = new(640f, 360f);
    private static readonly Rgba Orange = new(200, 100, 50);

    /// <summary>
    /// Shared by the plans and the test's own measuring, so both agree on where a text ends.
    /// </summary>
    private readonly TextLayout _layout = new(new GlyphTable());

    [Theory]
    [InlineData("at rest")]
    [InlineData("hovered")]
    [InlineData("pressed")]
    [InlineData("not interactable")]
    public void A_button_shows_its_state_on_its_picture(string state)
    {
        Button button = null!;
        var harness = new EngineHarness(scene =>
        {
            var node = scene.Create("Play", scene.Create("Canvas"));
            node.Transform.LocalPosition = new Vector3(Centre, 0f);
            node.Transform.Size = new Vector2(300f, 80f);
            node.AddComponent<Picture>().Color = Orange;
            button = node.AddComponent<Button>();
        });
        // Steps once with no input, so that the elements are in place before the pointer reaches
        // them.
        harness.Step();
        switch (state)
        {
            case "hovered":
                harness.Input.PointerPosition = Centre;
                break;
            case "pressed":
                // The pointer goes down and isn't released, so the button is still held when
                // planned.
                harness.Input.PointerDown(Centre);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
        }

        harness.Step();
        var box = Plan(harness, time: 0.0).Single(s => s.Kind == ScreenCommandKind.Box);

        // The node is placed by its centre and the box by its top left corner: 640 - 150 = 490 and
        // 360 - 40 = 320.
        Assert.Equal(new Vector2(490f, 320f), box.Position);
        Assert.Equal(new Vector2(300f, 80f), box.Size);
        var c = box.Color;
        switch (state)
        {
            case "at rest":
                Assert.Equal(Orange, c);
                break;
            case "hovered":
                Assert.True(c.R > Orange.R && c.G > Orange.G && c.B > Orange.B, $"{c} is not lighter");
                break;
            case "pressed":
                // Each channel is 0.78 of the resting colour: 200 gives 156, 100 gives 78 and 50
                // gives 39.
                Assert.Equal(new Rgba(156, 78, 39), c);
                break;
            case "not interactable":
                // Greyer and darker.
                Assert.True(c.R < Orange.R && c.R - c.B < Orange.R - Orange.B, $"{c} is not muted");
                break;
        }
    }

    [Fact]
    public void A_focused_field_shows_the_end_of_a_long_name_with_the_caret_after_it_blinking_and_all_within_its_box()
    {
        InputField field = null!;
        var harness = new EngineHarness(scene =>
        {
            var node = scene.Create("Name", scene.Create("Canvas"));
            node.Transform.LocalPosition = new Vector3(Centre, 0f);
            node.Transform.Size = new Vector2(300f, 60f);
            field = node.AddComponent<InputField>();
            field.FontSize = 40f;
        });
        harness.Step();
        // A press and release inside the field focuses it; the step after lets it take the focus
        // before the typing arrives.
        harness.Input.PointerDown(Centre);
        harness.Input.PointerUp(Centre);
        harness.Step();
        harness.Input.Type("Slugger Sue the Second");
        harness.Step();
        Assert.True(field.Focused);

        var steps = Plan(harness, time: 0.25);
        var text = steps.Single(s => s.Kind == ScreenCommandKind.Text);
        var caret = steps.Single(s => s.Kind == ScreenCommandKind.Box);

        // 300 wide less 16 each side: the box holds 268 pixels of type, with the ellipsis.
        Assert.StartsWith("\u2026", text.Text);
        Assert.EndsWith("the Second", text.Text);
        var end = text.Position.X + _layout.Measure(text.Text!, 40f).X;
        // The field runs from 490 to 790 across, and the type must end before the right padding,
        // at 774.
        Assert.InRange(end, 490f, 790f - 16f);
        // The caret stands one to three pixels after the last letter, not at the box's edge.
        Assert.InRange(caret.Position.X, end + 1f, end + 3f);

        // The text is drawn within the field's box, less half its padding at each side.
        var scissor = steps[..steps.IndexOf(text)].Last(s => s.Kind == ScreenCommandKind.Scissor).Scissor;
        // The last scissor set before the text is the one that clips it: 490 + 8 = 498 across and
        // 300 - 16 = 284 wide, with the full height of 60 from 360 - 30 = 330.
        Assert.Equal(new WindowRect(498, 330, 284, 60), scissor);

        // Past the blink's lit part the caret is not drawn.
        Assert.DoesNotContain(Plan(harness, time: 0.75), s => s.Kind == ScreenCommandKind.Box);
    }

    private List<ScreenCommand> Plan(EngineHarness harness, double time)
    {
        // A new plan for each call, so one moment's steps can't carry over into another's.
        var plan = new ScreenPlan(_layout);
        plan.Plan(harness.World.Screen.Items, Hd, time, WindowRect.Whole(Hd.Window));
        return [.. plan.Steps];
    }
}
