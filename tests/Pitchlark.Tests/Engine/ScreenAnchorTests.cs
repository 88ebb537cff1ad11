/*
 * Checks that an anchored object moves with the window edge as the visible part of the plane
 * grows, while a centred one stays. Positions are read from the screen list, which a step brings
 * up to date, so each change of viewport needs a step before the next read.
 */
using System.Numerics;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;

namespace Pitchlark.Tests.Engine;

public sealed class ScreenAnchorTests
{
    [Fact]
    public void Anchored_objects_keep_to_the_window_edges_of_any_shape_and_the_rest_stays_put()
    {
        var labels = new Dictionary<string, Label>();
        var engine = new EngineHarness(scene =>
        {
            var screen = scene.Create("Screen");
            screen.Transform.LocalPosition = new Vector3(640f, 360f, 0f);
            screen.Transform.Size = ScreenList.Reference;
            foreach (var (name, anchor) in new[] { ("Centre", Vector2.Zero), ("TopLeft", new Vector2(-1f, -1f)), ("BottomRight", new Vector2(1f, 1f)) })
            {
                var node = scene.Create(name, screen);
                // An offset from the screen's centre: the top left one lands at 640 - 600 = 40 and
                // 360 - 300 = 60.
                node.Transform.LocalPosition = new Vector3(anchor.X * 600f, anchor.Y * 300f, 0f);
                node.Transform.Size = new Vector2(40f, 20f);
                node.Transform.Anchor = anchor;
                labels[name] = node.AddComponent<Label>();
                labels[name].Text = name;
            }
        });
        engine.Step();
        Vector2 At(string name) => engine.World.Screen.Items.Single(i => i.Element == labels[name]).Center;
        Assert.Equal(new Vector2(40f, 60f), At("TopLeft"));

        // A 1000x700 window shows 1280x896 of the plane: 88 more at the top and at the bottom.
        engine.Input.Viewport = new Vector2(1280f, 896f);
        engine.Step();
        Assert.Equal(new Vector2(40f, -28f), At("TopLeft"));
        Assert.Equal(new Vector2(1240f, 748f), At("BottomRight"));
        Assert.Equal(new Vector2(640f, 360f), At("Centre"));

        // 400 wider than the reference, 200 on each side, so x becomes 40 - 200 = -160. The y of
        // 60 shows that the earlier height leaves no trace.
        engine.Input.Viewport = new Vector2(1680f, 720f);
        engine.Step();
        Assert.Equal(new Vector2(-160f, 60f), At("TopLeft"));
    }
}
