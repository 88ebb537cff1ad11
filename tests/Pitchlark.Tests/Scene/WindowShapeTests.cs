/*
 * Starts the headless game, gives it a window shape and checks where things land, in the units of
 * the reference screen. Home sets the viewport before the home screen opens, and Box reads an
 * object's edges from the laid-out items. The viewport is taken as centred on the reference
 * screen, so half the difference between the two gives the window's edges. The last test needs no
 * layout and asks the main camera for its angle.
 */
using System.Numerics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Scene;

/// <summary>Screens laid out for the window they are in: a portrait window gets a portrait home screen, and what fills the window keeps to its edges.</summary>
public sealed class WindowShapeTests
{
    [Fact]
    public void In_a_portrait_window_the_home_screen_stacks_the_card_over_the_list_and_fills_the_window()
    {
        var host = Home(800, 1000);
        var viewport = host.World.Screen.Viewport;
        var card = Box(host, "PlayerCard");
        var list = Box(host, "OpponentPanel");
        // The window is centred on the reference screen, so a viewport taller than the reference
        // has a negative top: 1600 units against 720 would give (720 - 1600) / 2 = -440.
        var top = (ScreenList.Reference.Y - viewport.Y) / 2f;

        Assert.True(host.World.Screen.Portrait);
        Assert.True(card.Bottom < list.Top, $"card to {card.Bottom}, list from {list.Top}");
        Assert.True(card.Top > top && list.Bottom < top + viewport.Y, "the card and the list stay inside the window");
        Assert.True(list.Bottom - card.Top > 0.8f * viewport.Y, $"they span {list.Bottom - card.Top} of {viewport.Y}");
        Assert.True(list.Width > 0.65f * viewport.X, $"the list is {list.Width} wide of {viewport.X}");

        // Laid out anew, the rows still take their taps.
        host.Click("Op_Detail[0]");
        // The match-making panel is shown by its scale: one when open, zero when closed.
        Assert.Equal(Vector3.One, host.Find("matchmaking").Transform.LocalScale);
    }

    [Fact]
    public void A_popups_shade_takes_the_taps_on_the_whole_window_as_it_is_drawn_over_it()
    {
        var host = Home(800, 1000);
        host.Click("EditPicture");
        host.Click("SelectAvatarPanel/Avatars");
        host.Step();
        // The last row the list shows: in a portrait window it lies below the shade's own box, which is drawn over the whole window.
        var row = host.World.Screen.Items.Last(i => i is { Element: Button } && i.Element.GameObject.Name == "Op_Detail" && i.Clip.Contains(i.Center));

        // Checks the topmost hit first, then makes the tap itself; the panel's scale staying at
        // zero shows that the row below never received it.
        Assert.IsNotType<Button>(host.World.Screen.HitTest(row.Center));
        host.Tap(row.Center);
        host.Step(5);
        Assert.Equal(Vector3.Zero, host.Find("matchmaking").Transform.LocalScale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1000)]
    public void The_promo_fills_the_window_and_its_close_button_keeps_to_the_windows_corner(int width, int height)
    {
        var host = Home(width, height);
        host.Find("Promo").SetActive(true);
        host.Step();
        var viewport = host.World.Screen.Viewport;
        var corner = new Vector2((ScreenList.Reference.X + viewport.X) / 2f, (ScreenList.Reference.Y - viewport.Y) / 2f);

        // Other panels have a Close button too, so the layer picks out the promo's; Single throws
        // if there is not exactly one.
        var close = host.World.Screen.Items.Single(i => i.Element is Button && i.Element.GameObject.Name == "Close" && i.Layer == ScreenLayer.Promo);

        Assert.InRange(corner.X - close.Center.X, 40f, 120f);
        Assert.InRange(close.Center.Y - corner.Y, 40f, 120f);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    [InlineData(10f / 7f)]
    [InlineData(0.8f)]
    public void A_window_narrower_than_the_reference_screen_keeps_its_horizontal_field_of_view(float aspect)
    {
        var camera = GameHost.Start().World.MainCamera!;

        var vertical = camera.FieldOfViewFor(aspect);

        if (aspect < 16f / 9f)
        {
            // A narrower window needs a larger vertical angle: at 0.8 the tangent of its half must
            // grow by (16/9) / 0.8, about 2.2 times. The angles are compared in radians to four
            // decimals.
            Assert.Equal(HorizontalHalfAngle(camera.FieldOfView, 16f / 9f), HorizontalHalfAngle(vertical, aspect), 4);
        }
        else
        {
            Assert.Equal(camera.FieldOfView, vertical);
        }
    }

    /// <summary>
    /// Dividing by 360 halves the angle and turns it into radians in one step; the tangent scales
    /// with the aspect, the angle does not.
    /// </summary>
    private static float HorizontalHalfAngle(float verticalDegrees, float aspect) =>
        MathF.Atan(MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect);

    private static GameHost Home(int width, int height)
    {
        var host = GameHost.Start();
        host.Input.Viewport = LayoutTests.Viewport(width, height);
        host.WaitForHome();
        host.Step();
        return host;
    }

    private static (float Top, float Bottom, float Width) Box(GameHost host, string name)
    {
        // Y grows downwards, so the top is the centre less half the height: centre 100 and height
        // 40 give 80 to 120.
        var item = host.World.Screen.Items.First(i => i.Element.GameObject.Name == name);
        return (item.Center.Y - (item.Size.Y / 2f), item.Center.Y + (item.Size.Y / 2f), item.Size.X);
    }
}
