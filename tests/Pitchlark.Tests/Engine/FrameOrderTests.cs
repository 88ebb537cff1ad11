/*
 * Checks the order of work inside one engine step and the moments at which components wake, start,
 * update and stop. EngineHarness loads the scene in its constructor, so active objects are created
 * and enabled before the first Step. Probe components write their calls to a list shared with the
 * test, and comparing whole lists catches an extra or misplaced call as well as a missing one.
 */
using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;
using Pitchlark.Engine.Time;

namespace Pitchlark.Tests.Engine;

public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_start_up_update_routines_delayed_calls_animators_then_late_steps()
    {
        var trace = new List<string>();
        Probe a = null!;
        var harness = new EngineHarness(scene =>
        {
            a = scene.Create("A").AddComponent<Probe>();
            a.Trace = trace;
            var animator = a.GameObject.AddComponent<Animator>();
            animator.Bind("go", new AnimationClip("clip", 1f).Event(0f, () => trace.Add("A:key-frame")));
            a.OnStartAction = p =>
            {
                // The routine runs to its first yield inside this call, so "routine 0" comes
                // before "update" in the first step; the rest waits for the routine phase of the
                // second, after "update".
                p.StartRoutine(p.Steps((object?)null));
                p.Schedule(p.Ping, 0f);
                // The event sits at time 0 of the clip, so it fires in the same step as this call
                // and does not return in the second.
                animator.SetBool("go", true);
            };
        });

        Assert.Equal(["A:create", "A:enable"], trace);
        trace.Clear();
        harness.Step();
        Assert.Equal(["A:start", "A:routine 0", "A:update", "A:delayed", "A:key-frame", "A:late"], trace);
        trace.Clear();
        harness.Step();
        Assert.Equal(["A:update", "A:routine 1", "A:late"], trace);
    }

    [Fact]
    public void An_effect_a_key_frame_operation_plays_first_moves_in_the_next_step_whichever_woke_first()
    {
        Animator animator = null!;
        ParticleEffect effect = null!;
        var harness = new EngineHarness(scene =>
        {
            animator = scene.Create("Animated").AddComponent<Animator>();
            effect = scene.Create("Effect").AddComponent<ParticleEffect>();
            effect.Burst = 1;
            animator.Bind("go", new AnimationClip("clip", 1f).Event(0f, effect.Play));
        });
        harness.Step();

        // Start-up is already done, so the next step shows only animator against effect: the key
        // frame calls Play in it, and the particle must not move until the step after.
        animator.SetBool("go", true);
        harness.Step();
        Assert.Equal(Vector3.Zero, effect.Position(0));
        harness.Step();
        Assert.NotEqual(Vector3.Zero, effect.Position(0));
    }

    [Fact]
    public void A_component_activated_by_a_routine_gets_no_late_step_before_its_start_up()
    {
        var trace = new List<string>();
        GameObject sleeper = null!;
        var harness = new EngineHarness(scene =>
        {
            var waker = scene.Create("Waker").AddComponent<Probe>();
            sleeper = scene.Create("Sleeper");
            sleeper.AddComponent<Probe>().Trace = trace;
            sleeper.SetActive(false);
            waker.OnStartAction = p => p.StartRoutine(Wake());
        });

        IEnumerator<object?> Wake()
        {
            // The first step runs to this yield and the second resumes after the updates. The
            // sleeper therefore wakes in mid-step: create and enable come at once, while start,
            // update and late all wait for the third step.
            yield return null;
            sleeper.SetActive(true);
        }

        harness.Step();
        Assert.Empty(trace);
        harness.Step();
        Assert.Equal(["Sleeper:create", "Sleeper:enable"], trace);
        trace.Clear();
        harness.Step();
        Assert.Equal(["Sleeper:start", "Sleeper:update", "Sleeper:late"], trace);
    }

    [Fact]
    public void Objects_inactive_at_load_wake_on_first_activation_and_start_once()
    {
        var trace = new List<string>();
        GameObject later = null!;
        var harness = new EngineHarness(scene =>
        {
            later = scene.Create("Later");
            later.AddComponent<Probe>().Trace = trace;
            later.SetActive(false);
        });

        harness.Step(3);
        Assert.Empty(trace);

        later.SetActive(true);
        Assert.Equal(["Later:create", "Later:enable"], trace);
        // Going off and on before the first step adds a disable and an enable, but no second
        // create, and start still comes once.
        later.SetActive(false);
        later.SetActive(true);
        harness.Step();
        Assert.Equal(["Later:create", "Later:enable", "Later:disable", "Later:enable", "Later:start", "Later:update", "Later:late"], trace);
    }

    [Fact]
    public void Deactivation_takes_effect_at_once_for_the_whole_subtree()
    {
        var trace = new List<string>();
        GameObject parent = null!;
        var harness = new EngineHarness(scene =>
        {
            parent = scene.Create("Parent");
            var child = scene.Create("Child", parent);
            child.AddComponent<Probe>().Trace = trace;
        });
        harness.Step();
        trace.Clear();

        parent.SetActive(false);
        Assert.Equal(["Child:disable"], trace);
        Assert.False(parent.Children[0].ActiveInHierarchy);
        // The child's own flag stays set; it is the parent's state that makes it inactive in the
        // hierarchy.
        Assert.True(parent.Children[0].ActiveSelf);
        harness.Step();
        Assert.Equal(["Child:disable"], trace);
    }

    [Fact]
    public void A_template_copy_wakes_complete_with_the_fields_its_builder_set()
    {
        string? seen = null;
        EngineScene built = null!;
        GameObject container = null!;
        var harness = new EngineHarness(scene =>
        {
            built = scene;
            container = scene.Create("Container");
        });
        var row = new Template("Row", (scene, parent) =>
        {
            var o = scene.Create("Row", parent);
            var probe = o.AddComponent<Probe>();
            probe.Trace = ["set by the builder"];
            probe.OnStartAction = p => seen = p.Trace[0];
            return o;
        });

        var copy = built.Instantiate(row, container);
        harness.Step();

        Assert.Same(container, copy.Parent);
        Assert.Equal("set by the builder", seen);
        // Create is entry 1 of the builder's own list, so the component woke after Trace was set.
        // Waking inside AddComponent would have written to the earlier list.
        Assert.Equal("Row:create", copy.Require<Probe>().Trace[1]);
    }
}
