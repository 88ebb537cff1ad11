/*
 * Checks how the host loop turns drawn frames of any length into fixed steps of 1/60 s, and what
 * enters or leaves the game at the edges of those steps. Input, dropped files, posted work and
 * finished tasks are queued between steps and taken up by a later one, so the tests queue first,
 * then step, then compare. Tests that save open a PreferencesStore in a temporary folder and read
 * it back through a second one. Step runs one frame per step, while RunFrame with another length
 * lets a frame owe several steps or none.
 */
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Pitchlark.Engine.Host;
using Pitchlark.Engine.Input;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Screen;
using Pitchlark.Engine.Storage;
using Pitchlark.Engine.Time;
using Pitchlark.Tests.Storage;

namespace Pitchlark.Tests.Engine;

public sealed class HostLoopTests
{
    /// <summary>
    /// A frame owes its length times 60 in steps: at 20 Hz, 1/20 s is 3/60 s, so 3 steps. With the
    /// single step run first, 30 such frames end at step 1 + 90 = 91.
    /// </summary>
    [Theory]
    [InlineData(20.0, 3)]
    [InlineData(30.0, 2)]
    [InlineData(60.0, 1)]
    public void Each_frame_runs_the_steps_the_wall_clock_owes(double drawRate, int stepsPerFrame)
    {
        var harness = new EngineHarness(_ => { });
        harness.Window.RunFrame(1.0 / 60.0);
        for (var i = 0; i < 30; i++)
        {
            harness.Window.RunFrame(1.0 / drawRate);
            Assert.Equal(stepsPerFrame, harness.Window.Loop.LastFrameSteps);
        }

        Assert.Equal(1 + (30 * stepsPerFrame), harness.World.Clock.Frame);
    }

    [Fact]
    public void At_144_hz_frames_run_no_step_or_one_and_keep_pace_with_the_wall_clock()
    {
        var harness = new EngineHarness(_ => { });
        for (var i = 0; i < 144 * 3; i++)
        {
            harness.Window.RunFrame(1.0 / 144.0);
            Assert.InRange(harness.Window.Loop.LastFrameSteps, 0, 1);
        }

        // 432 frames of 1/144 s make 3 s, or 180 steps; one either way is allowed for the time
        // left over at the end.
        Assert.InRange(harness.World.Clock.Frame, 179, 181);
    }

    [Fact]
    public void Frames_that_jitter_around_a_step_run_one_step_each()
    {
        var harness = new EngineHarness(_ => { });
        for (var i = 0; i < 120; i++)
        {
            // The frames alternate between about 17.87 and 15.47 ms. Each pair adds up to two
            // steps, so the short frame must still run its one step and the long ones must never
            // build up a second.
            harness.Window.RunFrame((1.0 / 60.0) + (i % 2 == 0 ? 0.0012 : -0.0012));
            Assert.Equal(1, harness.Window.Loop.LastFrameSteps);
        }
    }

    [Fact]
    public void A_press_and_release_between_two_steps_is_one_tap_in_the_next_and_two_clicks_are_two_taps()
    {
        var harness = new EngineHarness(_ => { });
        // The recorder has to be in the scene before the first step: that step, run with no input,
        // gives the first false in the list, and the five after the burst give the rest.
        var taps = TapsPerStep(harness);
        harness.Step();

        harness.Input.PointerDown(new Vector2(10f, 10f));
        harness.Input.PointerUp(new Vector2(10f, 10f));
        harness.Input.PointerDown(new Vector2(20f, 10f));
        harness.Input.PointerUp(new Vector2(20f, 10f));
        harness.Input.Key(InputKey.Tap);
        harness.Input.Key(InputKey.Tap);
        harness.Step(5);

        // A step takes one press and one tap key, in the order they came: press, press and key, key.
        Assert.Equal([false, true, true, true, false, false], taps);
        Assert.Equal(0, harness.Input.Pending);
    }

    [Fact]
    public void Typing_and_erasing_in_one_frame_keep_their_order()
    {
        InputField field = null!;
        var harness = new EngineHarness(scene =>
        {
            var node = scene.Create("Name", scene.Create("Canvas"));
            node.Transform.LocalPosition = new Vector3(640f, 100f, 0f);
            node.Transform.Size = new Vector2(300f, 60f);
            field = node.AddComponent<InputField>();
        });
        harness.Step();
        harness.Input.PointerDown(new Vector2(640f, 100f));
        harness.Input.PointerUp(new Vector2(640f, 100f));
        harness.Step();

        // In order, the text goes "ab", "a", "ac", "a", empty, "de". Taking all the typing before
        // the erasing would leave "ab" instead.
        harness.Input.Type("ab");
        harness.Input.Key(InputKey.Erase);
        harness.Input.Type("c");
        harness.Input.Key(InputKey.Erase);
        harness.Input.Key(InputKey.Erase);
        harness.Input.Type("de");

        // One frame at 20 Hz runs three steps: enough for every event of the burst, each in its place.
        harness.Window.RunFrame(3.0 / 60.0);
        Assert.Equal("de", field.Text);
        Assert.Equal(0, harness.Input.Pending);
    }

    [Fact]
    public void Losing_the_focus_saves_at_the_end_of_the_next_step()
    {
        using var folder = new TempFolder();
        var harness = new EngineHarness(PreferencesStore.Open(folder.Path, NullLogger.Instance), _ => { });
        harness.Step();
        harness.World.Store.SetInt("Coins", 41);
        harness.Step();
        // A changed value and a step are not enough to write the file, so the save seen below
        // comes from the lost focus.
        Assert.False(File.Exists(folder.StoreFile));

        harness.Window.Focused = false;
        harness.Step();
        WaitUntilStored(folder, "Coins", 41);
    }

    [Fact]
    public void Quitting_or_closing_ends_the_loop_and_its_way_out_writes_the_last_change()
    {
        foreach (var closeByWindow in new[] { false, true })
        {
            // Each pass gets its own folder, so the second cannot pass by reading the 7 that the
            // first stored.
            using var folder = new TempFolder();
            var harness = new EngineHarness(PreferencesStore.Open(folder.Path, NullLogger.Instance), _ => { });
            harness.Step();
            harness.World.Store.SetInt("Coins", 7);
            if (closeByWindow)
            {
                harness.Window.CloseRequested = true;
            }
            else
            {
                harness.World.Quit();
            }

            // Closing is set at once, before another frame runs. RunFrame then reports the end by
            // returning false, and Close does the last write within the time given.
            Assert.True(harness.Window.Loop.Closing);
            Assert.False(harness.Window.RunFrame(1.0 / 60.0));
            Assert.True(harness.Window.Loop.Close(TimeSpan.FromSeconds(30)));
            Assert.Equal(7, PreferencesStore.Open(folder.Path, NullLogger.Instance).GetInt("Coins"));
        }
    }

    [Fact]
    public void Files_dropped_on_the_window_are_picked_photos_in_the_next_step()
    {
        var harness = new EngineHarness(_ => { });
        var picked = new List<(string Path, long Step)>();
        harness.World.PhotoPicked += path => picked.Add((path, harness.World.Clock.Frame));
        harness.Step();

        harness.Window.DropFile("/pictures/a.png");
        // A blank path is dropped without an event, while the files on either side of it still
        // arrive, in order and in step 2.
        harness.Window.DropFile(" ");
        harness.Window.DropFile("/pictures/b.jpg");
        harness.Step();

        Assert.Equal([("/pictures/a.png", 2L), ("/pictures/b.jpg", 2L)], picked);
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_in_post_order_and_work_posted_while_it_runs_waits_a_step()
    {
        var harness = new EngineHarness(_ => { });
        var ran = new List<string>();
        harness.Step();
        // Awaiting the task makes sure "first" is in the queue before "second" is posted; without
        // that the order would be chance.
        await Task.Run(() => harness.World.Post(() => ran.Add("first")));
        harness.World.Post(() =>
        {
            ran.Add("second");
            harness.World.Post(() => ran.Add("posted by second"));
        });
        // The exception is logged and ends only this piece of work: the one posted after it still
        // runs in the same step.
        harness.World.Post(static text => throw new InvalidOperationException(text), "posted fault");
        harness.World.Post(ran.Add, "after the fault, with its argument");
        harness.Window.ExpectError("Work posted to the game thread failed");

        harness.Step();
        Assert.Equal(["first", "second", "after the fault, with its argument"], ran);
        harness.Step();
        Assert.Equal("posted by second", ran[^1]);
    }

    [Fact]
    public async Task Routines_waiting_for_tasks_resume_in_the_order_the_tasks_end_and_not_once_their_object_is_off()
    {
        var trace = new List<string>();
        Probe early = null!, late = null!, stopped = null!;
        var harness = new EngineHarness(scene =>
        {
            early = scene.Create("Early").AddComponent<Probe>();
            late = scene.Create("Late").AddComponent<Probe>();
            stopped = scene.Create("Stopped").AddComponent<Probe>();
            early.Trace = late.Trace = stopped.Trace = trace;
        });
        harness.Step();
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        var third = new TaskCompletionSource();
        early.StartRoutine(early.Steps(Wait.ForTask(first.Task)));
        late.StartRoutine(late.Steps(Wait.ForTask(second.Task)));
        stopped.StartRoutine(stopped.Steps(Wait.ForTask(third.Task)));
        // The "routine 0" entries were written by StartRoutine itself and are cleared here, so
        // what follows holds only resumptions.
        trace.Clear();
        harness.Step(3);
        Assert.DoesNotContain(trace, t => t.Contains("routine 1", StringComparison.Ordinal));

        // Ended from other threads, the later-started routine's task first.
        await Task.Run(second.SetResult);
        // Each await ends one task before the next is ended, which fixes the order: Late's first,
        // then Early's. The third ends only after its object is off, so that routine must not
        // resume.
        await Task.Run(first.SetResult);
        stopped.GameObject.SetActive(false);
        third.SetResult();
        harness.Step();

        Assert.Equal(["Late:routine 1", "Early:routine 1"], trace.Where(t => t.Contains("routine", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_waiting_for_a_task_that_has_already_ended_resumes_in_the_next_step()
    {
        Probe probe = null!;
        var harness = new EngineHarness(scene => probe = scene.Create("P").AddComponent<Probe>());
        harness.Step();
        probe.OnUpdateAction = p =>
        {
            // Cleared first so that the routine starts only once. It starts during an update,
            // ahead of that step's routine phase, and yet each finished wait must still cost one
            // step: 0, 1 and 2 come in three steps.
            p.OnUpdateAction = null;
            p.StartRoutine(p.Steps(Wait.ForTask(Task.CompletedTask), Wait.ForTask(Task.CompletedTask)));
        };

        string LastResume() => probe.Trace.Last(t => t.Contains("routine", StringComparison.Ordinal));
        harness.Step();
        Assert.Equal("P:routine 0", LastResume());
        harness.Step();
        Assert.Equal("P:routine 1", LastResume());
        harness.Step();
        Assert.Equal("P:routine 2", LastResume());
    }

    private static List<bool> TapsPerStep(EngineHarness harness)
    {
        var taps = new List<bool>();
        // The returned list goes on filling after this method ends, with one entry for each step's
        // update, so the caller compares it once the steps have run.
        harness.World.Scene.Create("Recorder").AddComponent<Probe>().OnUpdateAction = _ => taps.Add(harness.World.Input.TapDown);
        return taps;
    }

    private static void WaitUntilStored(TempFolder folder, string key, int value)
    {
        // A save runs off the game thread; this waits for it, it does not time it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The store is opened anew on each pass to read what is on disk, not what the game holds
        // in memory. The check for the file comes first, so nothing is opened before the first
        // save.
        while (!File.Exists(folder.StoreFile) || PreferencesStore.Open(folder.Path, NullLogger.Instance).GetInt(key) != value)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{key} was never stored as {value}");
            Thread.Sleep(10);
        }
    }
}
