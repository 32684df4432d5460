/*
 * Checks the order in which a runner calls Awake, OnEnable, Start, Update, OnDisable and
 * OnDestroy, and how routines, failures and copies behave. Most tests build objects inside
 * runner.Run, move on with Step or RunFrames, and compare the journal that the Probe components
 * share with an expected list. Run alone does not advance a frame, so entries that appear without
 * a step come from the calls themselves. Variables declared outside the Run lambdas carry objects
 * from one call to the next.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_every_start_precedes_the_first_update()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        runner.Run(() =>
        {
            var a = new GameObject("a").AddComponent(new Probe { Journal = journal, Tag = "a" });
            Assert.Equal(["a.Awake", "a.OnEnable"], journal);

            // b is created by a's Start: it still starts in the same phase, before any Update.
            a.OnStart = _ => new GameObject("b").AddComponent(new Probe { Journal = journal, Tag = "b" });
        });

        runner.Step();
        // b wakes in the middle of a's Start, so its Awake and OnEnable come between the two
        // Starts, and b.Start still goes before a.Update.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update"], journal);
    }

    [Fact]
    public void A_component_added_during_update_starts_before_its_first_update_next_frame()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        runner.Run(() =>
        {
            var a = new GameObject("a").AddComponent(new Probe { Journal = journal, Tag = "a" });
            a.OnUpdate = p =>
            {
                // The guard holds in the first frame only, which has count 0; without it a would
                // add another probe in the second frame.
                if (Time.FrameCount == 0)
                {
                    p.GameObject.AddComponent(new Probe { Journal = journal, Tag = "c" });
                }
            };
        });

        runner.Step();
        runner.Step();
        // c wakes at once in frame 0 but gets neither Start nor Update there; in frame 1 its Start
        // comes even before a.Update.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "c.Awake", "c.OnEnable", "c.Start", "a.Update", "c.Update"],
            journal);
    }

    [Fact]
    public void An_inactive_object_wakes_on_first_activation_and_deactivation_disables_children()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        GameObject parent = null!;
        runner.Run(() =>
        {
            parent = new GameObject("parent");
            parent.SetActive(false);
            var child = new GameObject("child");
            // The child must be under the inactive parent before the probe is added, or Awake and
            // OnEnable would run right away.
            child.Transform.SetParent(parent.Transform);
            child.AddComponent(new Probe { Journal = journal, Tag = "c" });
        });

        Assert.Empty(journal);
        runner.Step();
        Assert.Empty(journal);

        runner.Run(() => parent.SetActive(true));
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
        runner.Step();
        runner.Run(() => parent.SetActive(false));
        runner.Step();
        // The step after the deactivation adds nothing, since an inactive component gets no
        // Update.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable"], journal);
    }

    [Fact]
    public void Deactivating_an_object_stops_the_routines_of_its_components()
    {
        var runner = new Runner(new VirtualClock());
        var steps = 0;
        GameObject go = null!;
        Routine routine = null!;
        runner.Run(() =>
        {
            go = new GameObject("r");
            var p = go.AddComponent<Probe>();
            routine = p.StartRoutine(Counting());
        });

        runner.RunFrames(3);
        runner.Run(() => go.SetActive(false));
        // The count is taken after the deactivation, so any further step of the routine, even once
        // the object is active again, would make the two numbers differ.
        var before = steps;
        runner.RunFrames(3);
        runner.Run(() => go.SetActive(true));
        runner.RunFrames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(before, steps);

        // The routine never ends by itself, so IsRunning can turn false only because the
        // deactivation stopped it.
        IEnumerator<Wait?> Counting()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_disabling_then_destroying_children_first()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        GameObject parent = null!;
        runner.Run(() =>
        {
            parent = new GameObject("parent");
            parent.AddComponent(new Probe { Journal = journal, Tag = "p" });
            var child = new GameObject("child");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent(new Probe { Journal = journal, Tag = "c" });
        });
        runner.Step();
        // Dropping the entries of creation and of the first frame leaves only the frame of the
        // destroy call to compare.
        journal.Clear();

        runner.Run(() =>
        {
            // Destroy only schedules the removal: until the frame ends the object can be found and
            // does not count as destroyed.
            GameObject.Destroy(parent);
            Assert.False(parent.IsDestroyed);
            Assert.Same(parent, GameObject.Find("parent"));
        });
        runner.Step();

        // Still updated in the frame of the destroy call; gone after it.
        Assert.Equal(["p.Update", "c.Update", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.True(parent.IsDestroyed);
        // The child was not passed to Destroy itself; it goes with its parent.
        Assert.Null(runner.Run(() => GameObject.Find("child")));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        var runner = new Runner(new VirtualClock());
        var journal = new List<string>();
        runner.Run(() =>
        {
            new GameObject("bad").AddComponent(new Probe { Journal = journal, Tag = "bad", OnUpdate = _ => throw new InvalidOperationException("boom") });
            new GameObject("good").AddComponent(new Probe { Journal = journal, Tag = "good" });
        });

        // "bad" throws in both frames, so two entries for "good" show that the exception breaks
        // off neither the current frame nor the next.
        runner.RunFrames(2);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
    }

    [Fact]
    public void A_copy_has_its_own_children_and_components_with_inner_references_remapped()
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            var original = new GameObject("tool");
            var child = new GameObject("tip");
            child.Transform.SetParent(original.Transform);
            child.Transform.LocalPosition = new(1, 2, 0);
            var link = original.AddComponent<Linker>();
            link.Target = child;
            // In spite of the field's name this points at the root of the copied tree, so the copy
            // must refer to its own root and not to the original.
            link.Outside = original;
            link.Count = 7;

            var copy = GameObject.Instantiate(original);

            Assert.NotSame(original, copy);
            var copiedChild = copy.Transform.GetChild(0).GameObject;
            Assert.NotSame(child, copiedChild);
            Assert.Equal(new(1, 2, 0), copiedChild.Transform.LocalPosition);
            var copiedLink = copy.GetComponent<Linker>()!;
            Assert.Same(copiedChild, copiedLink.Target);
            Assert.Same(copy, copiedLink.Outside);
            Assert.Equal(7, copiedLink.Count);
            Assert.True(copiedLink.Awoken);
        });
    }

    /// <summary>
    /// Its fields show what a copy carries over: references into the copied tree are redirected to
    /// the new objects, while the number is taken as it is.
    /// </summary>
    private sealed class Linker : Component
    {
        public GameObject? Target;
        public GameObject? Outside;
        public int Count;
        public bool Awoken;

        protected override void Awake() => Awoken = true;
    }
}
