/*
 * Checks which screen element a click reaches, and when a press or key gets through to the game
 * instead. The constructor lays out a Back button, a popup over it closed by zero scale, and an
 * inactive promo, each in a state the tests then change. Input is queued on the harness and takes
 * effect in the next step, after which a test reads the names gathered in the click list and the
 * flags on the world's input. The text field test builds a harness of its own.
 */
using System.Numerics;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Engine;

public sealed class ScreenInputTests
{
    private readonly EngineHarness _harness;
    private readonly List<string> _clicks = [];
    private GameObject _popup = null!;
    private GameObject _promo = null!;

    public ScreenInputTests()
    {
        _harness = new EngineHarness(scene =>
        {
            var canvas = scene.Create("Canvas");
            AddButton(scene, canvas, "Back", new Vector2(640, 360), new Vector2(200, 100));

            // A popup over the button: a background that swallows clicks and a button of its own.
            _popup = Node(scene, canvas, "Popup", new Vector2(640, 360), new Vector2(1280, 720));
            _popup.Layer = ScreenLayer.Popups;
            _popup.AddComponent<Picture>().BlocksClicks = true;
            // Positions are relative to the parent: (0, 200) in a popup at (640, 360) puts this
            // button at (640, 560), where the popup test presses.
            AddButton(scene, _popup, "Ok", new Vector2(0, 200), new Vector2(200, 80));
            _popup.Transform.LocalScale = Vector3.Zero;

            _promo = Node(scene, canvas, "Promo", new Vector2(640, 360), new Vector2(400, 300));
            _promo.Layer = ScreenLayer.Promo;
            AddButton(scene, _promo, "Close", new Vector2(150, -100), new Vector2(60, 60));
            _promo.SetActive(false);
        });
        _harness.Step();
    }

    [Fact]
    public void A_click_goes_to_the_button_under_the_pointer_and_is_not_a_tap()
    {
        Press(640, 360);
        Assert.Equal(["Back"], _clicks);
        Assert.False(_harness.World.Input.TapDown);

        // Nothing lies at this point while the popup and promo are closed, so the press becomes a
        // tap and the click list stays as it was.
        Press(100, 100);
        Assert.Equal(["Back"], _clicks);
        Assert.True(_harness.World.Input.TapDown);
    }

    [Fact]
    public void A_click_counts_where_it_happened_though_the_mouse_moved_on_before_the_step()
    {
        _harness.Input.PointerDown(new Vector2(640, 360));
        _harness.Input.PointerUp(new Vector2(640, 360));
        // Set before the step, so the click is still waiting when the pointer leaves the button;
        // it must be judged by its own position.
        _harness.Input.PointerPosition = new Vector2(100, 100);
        _harness.Step();
        Assert.Equal(["Back"], _clicks);
        Assert.False(_harness.World.Input.TapDown);

        _harness.Step();
        Assert.Equal(new Vector2(100, 100), _harness.World.Input.PointerPosition);
    }

    [Fact]
    public void An_open_popup_swallows_clicks_behind_it_and_a_closed_one_takes_none()
    {
        _popup.Transform.LocalScale = Vector3.One;
        // Lets the new scale take effect before the presses that depend on it.
        _harness.Step();
        Press(640, 360);
        Press(640, 560);
        Assert.Equal(["Ok"], _clicks);
        Assert.False(_harness.World.Input.TapDown);

        _popup.Transform.LocalScale = Vector3.Zero;
        _harness.Step();
        // The same point that hit Ok a moment ago now counts as a tap, since the popup is back at
        // zero scale.
        Press(640, 560);
        Assert.Equal(["Ok"], _clicks);
        Assert.True(_harness.World.Input.TapDown);
    }

    [Fact]
    public void The_promo_takes_all_input_while_it_shows()
    {
        _promo.SetActive(true);
        _harness.Step();
        Press(640, 360);
        Press(100, 100);
        _harness.Input.Key(InputKey.Tap);
        _harness.Input.Key(InputKey.Back);
        _harness.Step();
        Assert.False(_harness.World.Input.TapDown);
        Assert.False(_harness.World.Input.BackDown);
        // The raw flag still reports the key that the promo keeps from BackDown.
        Assert.True(_harness.World.Input.RawBackDown);

        Press(640 + 150, 360 - 100);
        // The list is not cleared in between, so this also shows that the earlier press at (640,
        // 360) never reached Back.
        Assert.Equal(["Close"], _clicks);
    }

    [Fact]
    public void Typed_text_edits_the_focused_field_one_character_at_a_time()
    {
        InputField field = null!;
        var harness = new EngineHarness(scene =>
        {
            var node = Node(scene, scene.Create("Canvas"), "Name", new Vector2(640, 100), new Vector2(300, 60));
            field = node.AddComponent<InputField>();
            field.CharacterLimit = 4;
        });
        var edits = new List<string>();
        field.OnEdit = edits.Add;
        harness.Step();

        // Typed before the field is clicked, so it must leave no entry in the edits.
        harness.Input.Type("ignored");
        harness.Step();
        harness.Input.PointerDown(new Vector2(640, 100));
        harness.Input.PointerUp(new Vector2(640, 100));
        harness.Step();
        // The limit of 4 lets in J, o, the emoji and e, and drops y. The emoji counts as one
        // character though it takes two chars in a string.
        harness.Input.Type("Jo😀ey");
        harness.Step();
        harness.Input.Key(InputKey.Erase);
        harness.Step();

        Assert.Equal(["J", "Jo", "Jo😀", "Jo😀e", "Jo😀"], edits);
    }

    /// <summary>
    /// Queues down and up before a single step, so the flags read afterwards belong to the frame of
    /// the whole click.
    /// </summary>
    private void Press(float x, float y)
    {
        _harness.Input.PointerDown(new Vector2(x, y));
        _harness.Input.PointerUp(new Vector2(x, y));
        _harness.Step();
    }

    private void AddButton(EngineScene scene, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var node = Node(scene, parent, name, at, size);
        node.AddComponent<Picture>();
        node.AddComponent<Button>().OnClick = () => _clicks.Add(name);
    }

    private static GameObject Node(EngineScene scene, GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var node = scene.Create(name, parent);
        node.Transform.LocalPosition = new Vector3(at, 0);
        node.Transform.Size = size;
        return node;
    }
}
