/*
 * Checks lookup by name and the change from one scene to another. The scenes are registered once
 * under a name with a function that builds their objects, and each test loads them into its own
 * runner. A load requested inside Run takes effect when the frame is stepped: the old objects are
 * destroyed, except those that Keeper has made persistent, and the new scene's objects appear.
 */
using CaseSpa.Engine;

namespace CaseSpa.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The runtime runs this once, before the first test of the class, so the names are known to
    /// each test that loads them.
    /// </summary>
    static SceneTests()
    {
        SceneRegistry.Register("test.first", () =>
        {
            new GameObject("music").AddComponent<Keeper>();
            var holder = new GameObject("holder");
            holder.AddComponent<Probe>().StartRoutine(Forever());
            new GameObject("Shared");
        });
        SceneRegistry.Register("test.second", () => new GameObject("second-root"));
    }

    [Theory]
    [InlineData("Target", "first active")]
    [InlineData("target", null)]
    [InlineData("Targe", null)]
    [InlineData("Target ", null)]
    [InlineData("Hidden", null)]
    [InlineData("Deep", "deep")]
    public void Find_matches_the_first_active_object_by_exact_name_depth_first(string query, string? expectedTag)
    {
        var runner = new Runner(new VirtualClock());
        runner.Run(() =>
        {
            // This inactive namesake was created first and must be passed over.
            var inactive = new GameObject("Target");
            inactive.SetActive(false);
            var root = new GameObject("root");
            var a = new GameObject("a");
            a.Transform.SetParent(root.Transform);
            var deep = new GameObject("Deep");
            deep.Transform.SetParent(a.Transform);
            deep.AddComponent(new Probe { Tag = "deep" });
            // It lies deeper than "later root" but comes earlier depth first, because its root was
            // created before that one.
            var first = new GameObject("Target");
            first.Transform.SetParent(a.Transform);
            first.AddComponent(new Probe { Tag = "first active" });
            new GameObject("Target").AddComponent(new Probe { Tag = "later root" });
            var hiddenParent = new GameObject("hp");
            hiddenParent.SetActive(false);
            // The object itself is not switched off; the inactive parent alone hides it from Find.
            new GameObject("Hidden").Transform.SetParent(hiddenParent.Transform);

            var found = GameObject.Find(query);
            Assert.Equal(expectedTag, found?.GetComponent<Probe>()?.Tag);
        });
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var runner = new Runner(new VirtualClock());
        runner.LoadScene("test.first");
        // The step runs Keeper's Start, which makes "music" persistent before the second load.
        runner.Step();
        var music = runner.Run(() => GameObject.Find("music"))!;
        var holder = runner.Run(() => GameObject.Find("holder"))!;
        var routine = runner.Run(() => runner.Context.Routines.Count);
        Assert.Equal(1, routine);

        runner.Run(() =>
        {
            // The call only requests the load, so the old scene's objects can still be found right
            // after it.
            SceneManager.LoadScene("test.second");
            Assert.NotNull(GameObject.Find("holder"));
        });
        runner.Step();

        Assert.Equal("test.second", runner.Context.Scenes.ActiveScene.Name);
        Assert.Same(music, runner.Run(() => GameObject.Find("music")));
        Assert.True(holder.IsDestroyed);
        Assert.Null(runner.Run(() => GameObject.Find("Shared")));
        Assert.NotNull(runner.Run(() => GameObject.Find("second-root")));
        // One more frame passes before the final checks, in which a wrongly repeated Start of
        // "music" would show as well.
        runner.Step();
        Assert.Equal(0, runner.Context.Routines.Count);
        Assert.Equal(1, music.GetComponent<Keeper>()!.Starts);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_changes_nothing()
    {
        var runner = new Runner(new VirtualClock());
        runner.LoadScene("test.second");
        runner.Run(() => SceneManager.LoadScene("no such scene"));
        runner.Step();
        Assert.Equal("test.second", runner.Context.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The routine never ends by itself, so the count can drop from 1 to 0 only because its holder
    /// was destroyed.
    /// </summary>
    private static IEnumerator<Wait?> Forever()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
        }
    }

    private sealed class Keeper : Component
    {
        public int Starts;

        protected override void Start()
        {
            // Counting shows whether the load starts the kept object again: the number would then
            // be 2 instead of 1.
            Starts++;
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }
}
