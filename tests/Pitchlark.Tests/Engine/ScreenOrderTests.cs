/*
 * Checks that siblings are drawn and clicked in the order in which they were opened, where opening
 * means that the scale leaves zero, and that this never reorders the hierarchy. The drawn list
 * runs from back to front, so its last name should be the one a click reaches. A sibling at zero
 * scale is absent from that list.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Engine;

public sealed class ScreenOrderTests
{
    private readonly List<string> _clicks = [];
    private GameObject _canvas = null!;

    [Fact]
    public void A_popup_opened_later_draws_and_takes_clicks_over_one_opened_before_and_the_hierarchy_keeps_its_order()
    {
        GameObject first = null!, second = null!;
        var harness = new EngineHarness(scene =>
        {
            _canvas = scene.Create("Canvas");
            AddButton(scene, _canvas, "Screen");
            first = AddButton(scene, _canvas, "First");
            second = AddButton(scene, _canvas, "Second");
            first.Transform.LocalScale = Vector3.Zero;
            second.Transform.LocalScale = Vector3.Zero;
        });
        harness.Step();

        // Opened against the order of creation, so First ends in front only if opening order
        // decides.
        second.Transform.LocalScale = Vector3.One;
        first.Transform.LocalScale = Vector3.One;
        harness.Step();
        Assert.Equal(["Screen", "Second", "First"], Drawn(harness));
        Click(harness);

        // Six changes without a step between them. Second opens before First but closes and opens
        // again after it, so the last opening must count even within one frame.
        first.Transform.LocalScale = Vector3.Zero;
        second.Transform.LocalScale = Vector3.Zero;
        second.Transform.LocalScale = Vector3.One;
        first.Transform.LocalScale = Vector3.One;
        second.Transform.LocalScale = Vector3.Zero;
        second.Transform.LocalScale = Vector3.One;
        harness.Step();
        Assert.Equal(["Screen", "First", "Second"], Drawn(harness));
        Click(harness);

        Assert.Equal(["First", "Second"], _clicks);
        Assert.Equal(["Screen", "First", "Second"], _canvas.Children.Select(c => c.Name));
    }

    /// <summary>
    /// The clip shrinks Pulse to zero at 0.3, holds it there until 0.6 and grows it back by 1, over
    /// and over. Each return from zero is an opening, yet the children must keep their order in
    /// every frame.
    /// </summary>
    [Fact]
    public void A_scale_animation_through_zero_leaves_the_siblings_where_they_were()
    {
        Animator animator = null!;
        var harness = new EngineHarness(scene =>
        {
            _canvas = scene.Create("Canvas");
            var pulse = AddButton(scene, _canvas, "Pulse");
            AddButton(scene, _canvas, "Rest");
            animator = scene.Create("Animated").AddComponent<Animator>();
            animator.Bind("pulse", new AnimationClip("pulse", 1f) { Loop = true }
                .Scale(pulse, (0f, Vector3.One), (0.3f, Vector3.Zero), (0.6f, Vector3.Zero), (1f, Vector3.One)));
        });
        harness.Step();

        animator.SetBool("pulse", true);
        var closings = 0;
        for (var i = 0; i < 120; i++)
        {
            // Read before the step, so that only the change from shown to hidden counts and the
            // frames held at zero add nothing.
            var wasClosed = Closed(harness);
            harness.Step();
            closings += !wasClosed && Closed(harness) ? 1 : 0;
            Assert.Equal(["Pulse", "Rest"], _canvas.Children.Select(c => c.Name));
        }

        // Proves that the animation did pass through zero, twice; otherwise the order check above
        // would show nothing.
        Assert.Equal(2, closings);
    }

    private static bool Closed(EngineHarness harness) => !Drawn(harness).Contains("Pulse");

    private static List<string> Drawn(EngineHarness harness) => [.. harness.World.Screen.Items.Select(item => item.Element.GameObject.Name)];

    /// <summary>Every button covers the whole screen, so a click goes to whichever is in front.</summary>
    private static void Click(EngineHarness harness)
    {
        harness.Input.PointerDown(new Vector2(640, 360));
        harness.Input.PointerUp(new Vector2(640, 360));
        harness.Step();
    }

    private GameObject AddButton(EngineScene scene, GameObject parent, string name)
    {
        var node = scene.Create(name, parent);
        node.Transform.LocalPosition = new Vector3(640, 360, 0);
        node.Transform.Size = new Vector2(1280, 720);
        // All of them share a layer, even "Screen", so the layer cannot decide the order.
        node.Layer = ScreenLayer.Popups;
        node.AddComponent<Button>().OnClick = () => _clicks.Add(name);
        return node;
    }
}
