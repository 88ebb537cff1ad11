/*
 * Checks when routines and delayed calls run, and what ends them, by comparing the notes they
 * leave in a shared trace. The constructor builds a scene with two probes, P and Other, writing to
 * one list, steps it once and clears the list, so a test begins with started objects and an empty
 * trace. xUnit constructs the class anew for each test, so no state carries over. A test starts
 * work on a probe, steps the harness and reads the trace; Probe notes contain a colon and Noted's
 * do not, which lets tests filter out update and late notes.
 */
using Microsoft.Extensions.Logging;
using Pitchlark.Engine;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;

namespace Pitchlark.Tests.Engine;

public sealed class RoutineTests
{
    private readonly List<string> _trace = [];
    private Probe _probe = null!;
    private Probe _other = null!;
    private readonly EngineHarness _harness;

    public RoutineTests()
    {
        _harness = new EngineHarness(scene =>
        {
            _probe = scene.Create("P").AddComponent<Probe>();
            _probe.Trace = _trace;
            _other = scene.Create("Other").AddComponent<Probe>();
            _other.Trace = _trace;
        });
        // Start-up notes such as "P:start" must be out before the clear, or the tests that compare
        // the whole trace would fail on them.
        _harness.Step();
        _trace.Clear();
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait_and_nested_routines_run_inside_it()
    {
        _probe.StartRoutine(Outer());
        Assert.Equal(["outer 1", "inner 1"], _trace);

        // In this one frame both updates run, then the routine resumes, then the late steps.
        // Inner's end hands control back to Outer within the frame, so "outer 2" needs no further
        // step.
        _harness.Step();
        Assert.Equal(["outer 1", "inner 1", "P:update", "Other:update", "inner 2", "outer 2", "P:late", "Other:late"], _trace);

        IEnumerator<object?> Outer()
        {
            _trace.Add("outer 1");
            yield return Inner();
            _trace.Add("outer 2");
        }

        IEnumerator<object?> Inner()
        {
            _trace.Add("inner 1");
            yield return null;
            _trace.Add("inner 2");
        }
    }

    [Fact]
    public void Deactivating_its_object_ends_a_routine_for_good_but_the_running_step_completes()
    {
        _probe.StartRoutine(SwitchSelfOff());
        // The switch-off happens inside this step, on the resume after the first wait; the
        // iterator still runs on to its next yield, so the note after it appears.
        _harness.Step();
        Assert.Contains("after switching off", _trace);

        // Switching back on and stepping further shows that the routine was ended, not paused.
        _probe.GameObject.SetActive(true);
        _harness.Step(5);
        Assert.DoesNotContain("never", _trace);

        IEnumerator<object?> SwitchSelfOff()
        {
            yield return null;
            _probe.GameObject.SetActive(false);
            _trace.Add("after switching off");
            yield return null;
            _trace.Add("never");
        }
    }

    [Fact]
    public void A_routine_belongs_to_the_component_it_was_started_on_not_to_its_caller()
    {
        // Started by P's code on behalf of Other: switching P off leaves it running.
        _other.StartRoutine(_probe.Steps(null, null));
        _probe.GameObject.SetActive(false);
        _harness.Step(2);
        // The note says P because Steps uses its own probe's name, though Other owns the routine.
        Assert.Contains("P:routine 2", _trace);

        _trace.Clear();
        _other.StartRoutine(_probe.Steps(null, null));
        _other.GameObject.SetActive(false);
        _harness.Step(2);
        Assert.DoesNotContain("P:routine 1", _trace);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_starts_nothing_and_logs_one_line()
    {
        _probe.GameObject.SetActive(false);
        // The cast makes null the single wait; a bare null would be taken as the params array
        // itself, whose length Steps reads.
        var routine = _probe.StartRoutine(_probe.Steps((object?)null));

        Assert.Null(routine);
        Assert.DoesNotContain("P:routine 0", _trace);
        Assert.Single(_harness.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("'P'"));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_object_and_the_others_go_on()
    {
        _harness.Window.ExpectError("'Other' failed");
        _other.StartRoutine(Throws());
        _probe.StartRoutine(_probe.Steps(null, null));
        // The first step reaches the throw and the second takes P's routine past its last wait, so
        // "routine 2" shows it outlived the failure.
        _harness.Step(2);

        Assert.Contains("P:routine 2", _trace);
        Assert.Contains(_harness.Log, l => l.Level == LogLevel.Error && l.Text.Contains("'Other'") && l.Text.Contains("boom"));

        IEnumerator<object?> Throws()
        {
            // Without this wait the throw would come inside StartRoutine, which runs a routine at
            // once up to its first wait.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_its_condition_holds()
    {
        var ready = false;
        // The lambda reads the captured local, so setting it below changes what the waiting
        // routine sees.
        _probe.StartRoutine(_probe.Steps(Wait.Until(() => ready)));
        _harness.Step(3);
        Assert.DoesNotContain("P:routine 1", _trace);

        ready = true;
        _harness.Step();
        Assert.Contains("P:routine 1", _trace);
    }

    [Fact]
    public void A_step_routine_runs_like_an_iterator_and_every_start_or_nesting_begins_at_step_0_on_its_one_handle()
    {
        var inner = new Noted(_trace, "inner", null, null);
        var outer = new Noted(_trace, "outer", inner, Noted.GoStraight, null);

        var first = _probe.StartRoutine(outer);
        Assert.Equal(["outer 0", "inner 0"], _trace);
        // Frame 1 gives "inner 1". Frame 2 gives "inner 2", where inner ends, so "outer 1" follows
        // at once and GoStraight brings "outer 2" in the same frame. The null after that holds
        // "outer 3" back to frame 3.
        _harness.Step(3);
        Assert.Equal(["outer 0", "inner 0", "inner 1", "inner 2", "outer 1", "outer 2", "outer 3"], _trace.Where(t => !t.Contains(':')));

        // Started again, here on another component, which it now belongs to: the same handle, from the first step.
        _trace.Clear();
        var second = _other.StartRoutine(outer);
        Assert.Same(first, second);
        Assert.Same(_other, second!.Owner);
        Assert.Equal(["outer 0", "inner 0"], _trace);
        _other.GameObject.SetActive(false);
        _harness.Step(3);
        Assert.Equal(["outer 0", "inner 0"], _trace.Where(t => !t.Contains(':')));
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_step_routine_runs_in_one_place_at_a_time_and_a_pool_makes_another_only_while_every_one_runs()
    {
        var made = 0;
        // Counts the factory's runs and names each routine by its number, so the final count of 2
        // shows that the last Idle call made nothing new.
        var pool = new RoutinePool<Noted>(() => new Noted(_trace, $"run{++made}", (object?)null));
        var first = pool.Idle();
        _probe.StartRoutine(first);
        Assert.Throws<InvalidOperationException>(() => _probe.StartRoutine(first));

        var second = pool.Idle();
        Assert.NotSame(first, second);
        _probe.StartRoutine(second);
        // Both routines have a single wait, so this one step ends them and the first is idle
        // again.
        _harness.Step();
        Assert.Same(first, pool.Idle());
        Assert.Equal(2, made);

        // One that ended in this step stays in the scheduler's list until the step is over: a start meanwhile gets another.
        _trace.Clear();
        var linked = 0;
        var links = new RoutinePool<Noted>(() => new Noted(_trace, $"link{++linked}", (object?)null));
        // Started before the other routine so that link1 has already ended when that one resumes
        // in the same step. Reusing it there would show as a second "link1 0" instead of "link2
        // 0".
        _probe.StartRoutine(links.Idle());
        _probe.StartRoutine(StartsAnotherAfterAFrame());
        _harness.Step(3);
        Assert.Equal(["link1 0", "link1 1", "link2 0", "link2 1"], _trace.Where(t => !t.Contains(':')));

        IEnumerator<object?> StartsAnotherAfterAFrame()
        {
            yield return null;
            _probe.StartRoutine(links.Idle());
        }
    }

    [Fact]
    public void Delayed_calls_belong_to_the_object_whose_operation_they_call()
    {
        // Scheduled from P, calling Other's operation: P switching off does not drop it.
        _probe.Schedule(_other.Ping, 0.5f);
        _probe.GameObject.SetActive(false);
        _harness.Step(30);
        Assert.Contains("Other:delayed", _trace);

        // Other inactive when it falls due: dropped, even if it is back on later.
        _trace.Clear();
        _probe.Schedule(_other.Ping, 0.5f);
        _other.GameObject.SetActive(false);
        _harness.Step(30);
        _other.GameObject.SetActive(true);
        // A call that had merely been held back while Other was off would show up during these
        // steps.
        _harness.Step(30);
        Assert.DoesNotContain("Other:delayed", _trace);
    }

    [Fact]
    public void A_cancelled_delayed_call_never_runs()
    {
        var call = _probe.Schedule(_probe.Ping, 0.2f);
        call.Cancel();
        _harness.Step(30);

        Assert.False(call.IsPending);
        Assert.DoesNotContain("P:delayed", _trace);
    }

    [Fact]
    public void A_made_call_scheduled_again_while_it_waits_runs_once_at_its_new_time_and_again_when_scheduled_after()
    {
        var call = WorldComponent.MakeCall(_probe.Ping);
        Assert.False(call.IsPending);

        _probe.Schedule(call, 0.2f);
        _harness.Step(6);
        _probe.Schedule(call, 0.5f);
        _harness.Step(24);
        // Thirty steps have passed since the first scheduling, well beyond its 0.2 s, so a note
        // here would mean the old time still counted. Only 24 have passed since the second, short
        // of its 0.5 s.
        Assert.DoesNotContain("P:delayed", _trace);
        _harness.Step(12);
        Assert.Single(_trace, "P:delayed");
        Assert.False(call.IsPending);

        _probe.Schedule(call, 0f);
        _harness.Step(1);
        Assert.Equal(2, _trace.Count(t => t == "P:delayed"));

        // Cancelling a call that has already run must not spoil the handle: the scheduling after
        // it still takes effect.
        call.Cancel();
        _probe.Schedule(call, 0.1f);
        _harness.Step(12);
        Assert.Equal(3, _trace.Count(t => t == "P:delayed"));
    }

    [Fact]
    public void A_delayed_call_needs_an_operation_of_a_component()
    {
        // A static lambda captures nothing, so there is no component behind the delegate to own
        // the call; it is refused here, before any step.
        Assert.Throws<ArgumentException>(() => _probe.Schedule(static () => { }, 1f));
        Assert.Throws<ArgumentException>(() => WorldComponent.MakeCall(static () => { }));
    }

    /// <summary>A step routine that notes "name step" at each step; after step i it yields what is given for i, then ends.</summary>
    private sealed class Noted(List<string> trace, string name, params object?[] after) : StepRoutine
    {
        /// <summary>Given as what follows a step: the next step runs at once.</summary>
        public static readonly object GoStraight = new();

        /// <summary>
        /// Picks the result by step number. With two values given, steps 0 and 1 return them and
        /// step 2 ends the routine; a null among them is a wait, not an end.
        /// </summary>
        protected override object? Step(int step)
        {
            trace.Add($"{name} {step}");
            if (step < after.Length)
            {
                // Compared by reference, so no other object given as a wait can be mistaken for
                // the marker.
                return after[step] == GoStraight ? Straight : after[step];
            }

            return End;
        }
    }
}
