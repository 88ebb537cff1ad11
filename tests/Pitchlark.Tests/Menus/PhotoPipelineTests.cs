/*
 * Checks the route of a photo path from the host's delivery to the listeners of a static event,
 * and the requests that go the other way to the picker. A delivered path waits until the next
 * step, which raises the event on the stepping thread, so the delivery tests deliver, step and
 * then inspect a list filled by their listener. Because the event is static, a listener left on it
 * could hear paths from a later test. A scene load replaces the accessor instance and clears the
 * listeners.
 */
using Pitchlark.Engine.Screen;
using Microsoft.Extensions.Logging;
using Pitchlark.Menus;
using Pitchlark.Testing;

namespace Pitchlark.Tests.Menus;

public sealed class PhotoPipelineTests
{
    /// <summary>
    /// Runs one frame after the start, so a test begins with the scene's objects in place; the
    /// picker test dereferences the accessor instance at once.
    /// </summary>
    private static GameHost Started()
    {
        var host = GameHost.Start();
        host.Step();
        return host;
    }

    [Fact]
    public void Delivered_paths_reach_a_listener_in_the_next_frame_in_order_and_once()
    {
        var host = Started();
        var picked = new List<string>();
        // Held in a variable so that subscribing and unsubscribing name the same delegate; the
        // removal sits in a finally block so a failed assertion cannot leave it on the event.
        Action<string> listener = picked.Add;
        AndroidNativeAccessor.OnPickPhotoFromGallery += listener;
        try
        {
            host.DeliverPhoto("/photos/first.png");
            host.DeliverPhoto("/photos/second.jpg");
            // Still empty here, which shows that delivery does not call the listener directly.
            Assert.Empty(picked);

            host.Step();
            Assert.Equal(["/photos/first.png", "/photos/second.jpg"], picked);

            // Three more frames would raise the count above two if the waiting paths were read
            // without being removed.
            host.Step(3);
            Assert.Equal(2, picked.Count);
        }
        finally
        {
            AndroidNativeAccessor.OnPickPhotoFromGallery -= listener;
        }
    }

    [Fact]
    public void A_path_nobody_listens_for_is_dropped_and_an_unsubscribed_listener_hears_nothing()
    {
        var host = Started();
        var picked = new List<string>();
        Action<string> listener = picked.Add;

        host.DeliverPhoto("/photos/unheard.png");
        // This frame uses up the path while nobody listens, so subscribing afterwards must not
        // bring it back.
        host.Step();
        AndroidNativeAccessor.OnPickPhotoFromGallery += listener;
        host.Step();
        Assert.Empty(picked);

        AndroidNativeAccessor.OnPickPhotoFromGallery -= listener;
        host.DeliverPhoto("/photos/late.png");
        host.Step();
        Assert.Empty(picked);
    }

    [Fact]
    public void Paths_posted_from_many_threads_at_once_each_arrive_exactly_once()
    {
        var host = Started();
        var picked = new List<string>();
        Action<string> listener = picked.Add;
        AndroidNativeAccessor.OnPickPhotoFromGallery += listener;
        try
        {
            const int Threads = 4;
            const int Each = 2000;
            // Returns when all iterations are done, so the single step below sees 4 × 2000 = 8000
            // paths. The list needs no lock because the listener runs inside that step, not on the
            // posting threads.
            Parallel.For(0, Threads, t =>
            {
                for (var i = 0; i < Each; i++)
                {
                    host.DeliverPhoto($"/photos/{t}/{i}.png");
                }
            });

            host.Step();

            Assert.Equal(Threads * Each, picked.Count);
            // One lost path and one doubled path would still make 8000 entries, but just 7999
            // distinct ones.
            Assert.Equal(Threads * Each, picked.Distinct().Count());
        }
        finally
        {
            AndroidNativeAccessor.OnPickPhotoFromGallery -= listener;
        }
    }

    [Fact]
    public void A_new_scene_forgets_the_listeners_of_the_old_one()
    {
        var host = Started();
        var old = AndroidNativeAccessor.Inst;
        var picked = new List<string>();
        // Not unsubscribed by hand, since the scene load is expected to do it.
        AndroidNativeAccessor.OnPickPhotoFromGallery += picked.Add;

        host.World.LoadScene(0);
        host.Step();
        host.DeliverPhoto("/photos/after-load.png");
        host.Step();

        Assert.Empty(picked);
        Assert.NotNull(AndroidNativeAccessor.Inst);
        Assert.NotSame(old, AndroidNativeAccessor.Inst);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, null)]
    [InlineData(false, true, "OnGallery Exception No photo picker on this device")]
    [InlineData(true, true, "OnCamera Exception No photo picker on this device")]
    public void Opening_the_gallery_or_camera_asks_the_picker_and_a_missing_picker_is_one_debug_line_and_a_notice(bool camera, bool throws, string? line)
    {
        var host = Started();
        host.PhotoPicker.Throws = throws;
        // Marks the end of the start-up log, so the comparison covers what the press itself wrote.
        var before = host.Log.Count;

        if (camera)
        {
            AndroidNativeAccessor.Inst!.OnCameraOpen();
        }
        else
        {
            AndroidNativeAccessor.Inst!.OnGalleryOpen();
        }

        var logged = host.Log.Skip(before).ToList();
        if (line is null)
        {
            Assert.Empty(logged);
        }
        else
        {
            Assert.Equal(new[] { (LogLevel.Debug, line) }, logged.Select(l => (l.Level, l.Text)));
        }

        var opened = throws ? 0 : 1;
        // Compares gallery and camera opens as a pair: a working camera gives (0, 1), a working
        // gallery (1, 0), and a throwing picker (0, 0).
        Assert.Equal((camera ? 0 : opened, camera ? opened : 0), (host.PhotoPicker.GalleryOpens, host.PhotoPicker.CameraOpens));
        var notice = host.Find("Notice");
        Assert.Equal(throws, notice.ActiveSelf);
        if (throws)
        {
            Assert.Equal(camera ? AndroidNativeAccessor.NoCameraNotice : AndroidNativeAccessor.NoGalleryNotice, host.Find<Label>("Notice/Text").Text);
        }
    }
}
