/*
 * Checks the order in which the engine runs create, enable, start, tick, disable and destroy
 * steps, and how that order meets scene loads, activation and the transform tree. The order tests
 * share one pattern: build an engine with EngineFactory.New, give Recorder components a common
 * journal list, step frames with RunFrames, then compare the whole journal. A Recorder writes to
 * its journal from the creation step on, so its fields must be set before that step, either inside
 * a batch or while its object is inactive. The last two tests need no frames and read transforms
 * and lookups directly.
 */
using QuarryKeeper.Engine;

namespace QuarryKeeper.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_start_step_and_start_comes_before_the_first_tick()
    {
        using var e = EngineFactory.New();
        var journal = new List<string>();
        e.scenes.Register("S", eng =>
        {
            foreach (var label in new[] { "a", "b", "c" })
            {
                // Ticks are left on in these recorders, so the first tick also shows in the
                // journal and can be compared with the start steps.
                var r = eng.CreateObject(label).AddComponent<Recorder>();
                r.journal = journal; // fields are set before the creation step because the build is one batch
                r.label = label;
            }
        });
        e.scenes.LoadScene("S");
        // One frame covers the load, the start steps and the first tick: 3 objects with 4 steps
        // each give the 12 entries below, grouped by step and not by object.
        e.RunFrames(1);

        Assert.Equal(new[]
        {
            "a.create", "b.create", "c.create", "a.enable", "b.enable", "c.enable",
            "a.start", "b.start", "c.start", "a.tick", "b.tick", "c.tick",
        }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_now_acts_at_once()
    {
        using var e = EngineFactory.New();
        var journal = new List<string>();
        // AddRecorder turns tick entries off by default, so the frames below add only lifecycle
        // steps to the journal.
        var late = e.AddRecorder("late", journal);
        var now = e.AddRecorder("now", journal);
        e.RunFrames(1);
        // Drops the create, enable and start entries, so that what follows holds only the steps
        // caused by destroying.
        journal.Clear();

        // Destroy only marks the object for later: until a frame has run it is not destroyed and
        // has had no disable step.
        e.Destroy(late.gameObject);
        Assert.False(late.gameObject.destroyed);
        Assert.Empty(journal);
        e.DestroyNow(now.gameObject);
        Assert.True(now.gameObject.destroyed);
        Assert.Equal(new[] { "now.disable", "now.destroy" }, journal);

        // This frame carries out the waiting destroy. The "late" entries come after the "now"
        // entries although Destroy was called first.
        e.RunFrames(1);
        Assert.True(late.gameObject.destroyed);
        Assert.Equal(new[] { "now.disable", "now.destroy", "late.disable", "late.destroy" }, journal);
        Assert.DoesNotContain(e.roots, o => o.destroyed);
    }

    [Fact]
    public void A_kept_object_survives_a_scene_load_and_the_others_are_destroyed()
    {
        using var e = EngineFactory.New();
        // Filled in by the build of scene A, which runs inside a frame, so both stay null until
        // the first RunFrames below.
        GameObject? kept = null, local = null;
        e.scenes.Register("A", eng =>
        {
            kept = eng.CreateObject("kept");
            kept.KeepAcrossScenes();
            // The child is not marked as kept itself; it survives because its parent does.
            eng.CreateObject("child", kept.transform);
            local = eng.CreateObject("local");
        });
        e.scenes.Register("B", eng => eng.CreateObject("b-only"));
        e.scenes.LoadScene("A");
        e.RunFrames(1);
        e.scenes.LoadScene("B");
        Assert.Equal("A", e.scenes.activeScene); // takes effect at the next frame's start
        e.RunFrames(1);

        Assert.Equal("B", e.scenes.activeScene);
        Assert.False(kept!.destroyed);
        Assert.NotNull(kept.transform.Find("child"));
        Assert.True(local!.destroyed);
        // The kept object stays ahead of what scene B builds. Its child is missing here because
        // roots holds only objects without a parent.
        Assert.Equal(new[] { "kept", "b-only" }, e.roots.Select(r => r.name));
    }

    [Fact]
    public void Components_added_during_a_frame_start_and_tick_from_the_next_frame()
    {
        using var e = EngineFactory.New();
        var journal = new List<string>();
        var spawner = e.Add<Spawner>("spawner");
        // Setting the field after Add returns is early enough, because only OnTick reads it and no
        // frame has run yet.
        spawner.journal = journal;
        e.RunFrames(1);
        // The spawner ticked in this frame and made "x". Its create and enable steps ran at once,
        // but its start and tick wait for the next frame.
        Assert.Equal(new[] { "x.create", "x.enable" }, journal);
        e.RunFrames(1);
        Assert.Equal(new[] { "x.create", "x.enable", "x.start", "x.tick" }, journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> journal = null!;
        /// <summary>
        /// Limits the spawner to one object; without it the second frame would add another
        /// "x.create" and "x.enable" to the journal.
        /// </summary>
        private bool _done;

        protected internal override void OnTick()
        {
            if (_done) return;
            _done = true;
            // The batch holds back the creation step until the fields are set. Without it,
            // OnCreate would write to a journal that is still null.
            engine.RunBatch(() =>
            {
                var r = engine.CreateObject("x").AddComponent<Recorder>();
                r.journal = journal;
                r.label = "x";
            });
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var e = EngineFactory.New();
        var journal = new List<string>();
        var parent = e.CreateObject("p");
        var child = e.AddRecorder("c", journal, parent: parent.transform).gameObject;
        e.RunFrames(1);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // Switching back on happens before any frame runs, so the enable entry comes from
        // SetActive itself or the one frame below; a second start would show as "c.start".
        parent.SetActive(true);
        e.RunFrames(1);
        Assert.Equal(new[] { "c.disable", "c.enable" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_is_first_activated()
    {
        using var e = EngineFactory.New();
        var journal = new List<string>();
        var o = e.CreateObject("o");
        // The object must be inactive before the component is added. That delays the creation
        // step, so the fields can be set below without a batch.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.journal = journal; r.label = "o"; r.tickWanted = false;
        e.RunFrames(1);
        // A whole frame passes with no entry at all: while the object is inactive the component is
        // not even created.
        Assert.Empty(journal);
        o.SetActive(true);
        e.RunFrames(1);
        Assert.Equal(new[] { "o.create", "o.enable", "o.start" }, journal);
    }

    [Fact]
    public void Transforms_convert_between_local_and_world_through_the_parent_chain()
    {
        using var e = EngineFactory.New();
        var parent = e.CreateObject("p");
        parent.transform.position = new(10, 0);
        parent.transform.localRotation = 90;
        parent.transform.localScale = new(2, 2);
        var child = e.CreateObject("c", parent.transform);
        // Local (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2), then moved by the
        // parent's (10, 0), which gives the world position (10, 2).
        child.transform.localPosition = new(1, 0);

        AssertNear(new(10, 2), child.transform.position);
        Assert.Equal(90, child.transform.rotation, 3);
        // The way back undoes the steps in reverse: (10, 2) less (10, 0) is (0, 2), turned back it
        // is (2, 0), and divided by 2 it is (1, 0).
        AssertNear(new(1, 0), parent.transform.InverseTransformPoint(child.transform.position));

        // With keepWorld the child must take over what it had from its parent, so its world scale
        // stays (2, 2) with no parent left to supply it.
        child.transform.SetParent(null, keepWorld: true);
        AssertNear(new(10, 2), child.transform.position);
        Assert.Equal(new System.Numerics.Vector2(2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_path_and_by_component()
    {
        using var e = EngineFactory.New();
        var root = e.CreateObject("root");
        var a = e.CreateObject("a", root.transform);
        var b = e.CreateObject("b", root.transform);
        var deep = e.CreateObject("deep", b.transform);
        var plain = deep.AddComponent<Plain>();
        // Moves "a" behind "b", so the order checked below differs from the order of creation.
        a.transform.SetAsLastSibling();

        Assert.Equal(new[] { "b", "a" }, root.transform.children.Select(c => c.gameObject.name));
        // The path starts below the object searched from, so "root" is not part of it.
        Assert.Same(deep.transform, root.transform.Find("b/deep"));
        Assert.Same(plain, root.GetComponentInChildren<Plain>());
        // The default component search skips inactive objects, so the same component is found
        // again only with includeInactive.
        deep.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Plain>());
        Assert.Same(plain, root.GetComponentInChildren<Plain>(includeInactive: true));
    }

    /// <summary>
    /// Compares by distance because turning by 90 degrees in floating point leaves tiny remainders
    /// that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        Assert.True(System.Numerics.Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
