/*
 * Checks the order in which component handlers run as objects are created, shown, hidden, disabled
 * and destroyed, and how components and objects are looked up. A test builds its own HeadlessHost,
 * attaches Probe components that write "name.Handler" into one shared list, and advances frames by
 * hand with Step or RunFrames. The list is then compared with the expected sequence. Because the
 * list is cumulative, tests clear it between actions so that an assertion sees just what the last
 * action caused; moving a Clear changes what is being proved.
 */
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Builds the chain A &gt; B &gt; C with one probe per object, all writing to the caller's
    /// journal, so the relative order of handlers across the three levels shows up in a single
    /// list.
    /// </summary>
    private static Template Tree(List<string> journal) => new("Tree", w =>
    {
        var root = new GameObject(w, "A");
        root.AddComponent(new Probe { Journal = journal });
        var child = new GameObject(w, "B", root.Transform);
        child.AddComponent(new Probe { Journal = journal });
        var grandchild = new GameObject(w, "C", child.Transform);
        grandchild.AddComponent(new Probe { Journal = journal });
        return root;
    });

    [Fact]
    public void Tree_runs_all_creation_handlers_before_any_first_frame_handler_and_updates_after()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        host.World.Instantiate(Tree(journal));

        // No frame has been stepped yet, so Start is absent. Awake and OnEnable run as a pair per
        // object, parent before child, rather than all Awakes first.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], journal);

        journal.Clear();
        host.Step();
        // Handlers are grouped by phase: the whole tree finishes Start before the first Update,
        // and finishes Update before the first LateUpdate. Within a phase the order is again A, B,
        // C.
        Assert.Equal(
            ["A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update", "A.LateUpdate", "B.LateUpdate", "C.LateUpdate"],
            journal);
    }

    [Fact]
    public void A_batch_rejoining_the_updates_in_mixed_order_runs_in_creation_order_among_the_others()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var probes = new Probe[8];
        for (int i = 0; i < probes.Length; i++) probes[i] = new GameObject(host.World, $"P{i}").AddComponent(new Probe { Journal = journal });
        host.Step();
        foreach (int i in new[] { 6, 1, 4, 3 }) probes[i].Enabled = false;
        // This frame runs with the four probes out, so enabling them afterwards is a true rejoin
        // and not an off-and-on within one frame.
        host.Step();
        // The order 4, 6, 1 differs from creation order on purpose, and 3 stays disabled.
        // Appending rejoined probes at the end would give P0, P2, P5, P7, P4, P6, P1 and fail the
        // assertion.
        foreach (int i in new[] { 4, 6, 1 }) probes[i].Enabled = true;
        journal.Clear();
        host.Step();
        // The leading dot in ".Update" keeps "P0.LateUpdate" out. Taking two characters as the
        // name works while the index has a single digit.
        Assert.Equal(["P0", "P1", "P2", "P4", "P5", "P6", "P7"], journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).Select(j => j[..2]));
    }

    [Fact]
    public void Object_created_inactive_gets_creation_handler_only_when_first_shown()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var go = new GameObject(host.World, "Hidden");
        // Must come before AddComponent: on an active object the probe would get Awake as soon as
        // it is added.
        go.SetActive(false);
        var probe = go.AddComponent(new Probe { Journal = journal });
        host.RunFrames(3);
        Assert.Empty(journal);
        Assert.Equal(ComponentState.Created, probe.State);

        go.SetActive(true);
        // SetActive runs Awake and OnEnable before it returns; Start waits for the next step.
        Assert.Equal(["Hidden.Awake", "Hidden.OnEnable"], journal);
        host.Step();
        Assert.Equal(["Hidden.Awake", "Hidden.OnEnable", "Hidden.Start", "Hidden.Update", "Hidden.LateUpdate"], journal);

        journal.Clear();
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        // Creation and first-frame handlers never run twice.
        Assert.Equal(["Hidden.OnDisable", "Hidden.OnEnable", "Hidden.Update", "Hidden.LateUpdate"], journal);
    }

    [Fact]
    public void Hiding_a_parent_deactivates_the_subtree_and_a_hidden_child_stays_hidden_when_parent_shows()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var root = host.World.Instantiate(Tree(journal));
        var b = root.Transform.Find("B")!.GameObject;
        host.Step();
        journal.Clear();

        b.SetActive(false);
        // C's own flag was not touched, but it gets OnDisable because it is no longer active in
        // the hierarchy.
        Assert.Equal(["B.OnDisable", "C.OnDisable"], journal);
        journal.Clear();
        root.SetActive(false);
        // B and C were already inactive, so hiding the root must not send them a second OnDisable.
        Assert.Equal(["A.OnDisable"], journal);
        journal.Clear();
        root.SetActive(true);
        // B keeps its own hidden flag, so showing the root reaches A alone and C stays inactive
        // below B.
        Assert.Equal(["A.OnEnable"], journal);
        Assert.False(b.Transform.Find("C")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Routine_started_in_creation_handler_runs_to_first_wait_at_once_and_stops_on_deactivation()
    {
        using var host = new HeadlessHost(seed: 1);
        var steps = new List<string>();
        var go = new GameObject(host.World, "R");
        go.AddComponent(new Probe
        {
            RoutineOnAwake = _ => Body(steps),
        });
        // No step has run: StartRoutine executes the body up to its first yield while Awake is
        // still on the stack.
        Assert.Equal(["before"], steps);
        host.Step();
        Assert.Equal(["before", "after1"], steps);
        // Deactivation ends the routine instead of pausing it. Were it paused, the five frames
        // after the object is shown again would add "after2".
        go.SetActive(false);
        host.RunFrames(5);
        go.SetActive(true);
        host.RunFrames(5);
        Assert.Equal(["before", "after1"], steps);

        static System.Collections.IEnumerator Body(List<string> s)
        {
            s.Add("before");
            yield return null;
            s.Add("after1");
            yield return null;
            s.Add("after2");
        }
    }

    [Fact]
    public void Handlers_may_create_show_hide_and_destroy_others_during_a_walk_without_skips_or_doubles()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var objs = new GameObject[6];
        for (int i = 0; i < objs.Length; i++)
        {
            objs[i] = new GameObject(host.World, $"O{i}");
            objs[i].AddComponent(new Probe { Journal = journal });
        }
        GameObject? spawned = null;
        // O1's update hides O2 (later in the walk), destroys O3, re-shows O0 (earlier) and spawns a new object.
        objs[1].GetComponent<Probe>()!.OnUpdate = p =>
        {
            if (p.World.Time.FrameCount != 2) return;
            objs[2].SetActive(false);
            GameObject.Destroy(objs[3]);
            // O0 has already had its turn this frame. Switching it off and on must not put it back
            // in line for a second Update.
            objs[0].SetActive(false);
            objs[0].SetActive(true);
            spawned = new GameObject(p.World, "New");
            spawned.AddComponent(new Probe { Journal = journal });
        };
        host.Step();
        journal.Clear();
        host.Step();

        var updates = journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // O2 was hidden before its turn; O3's destroy is deferred so it still updates this frame; O0 updated once.
        Assert.Equal(["O0.Update", "O1.Update", "O3.Update", "O4.Update", "O5.Update"], updates);
        Assert.Contains("O3.OnDestroy", journal);
        Assert.Contains("New.Awake", journal);
        // The new object gets Awake at once, but joins the updates from the next frame.
        Assert.DoesNotContain("New.Update", journal);

        journal.Clear();
        host.Step();
        updates = journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // O2 is still hidden and O3 is gone. New comes last because it was created last.
        Assert.Equal(["O0.Update", "O1.Update", "O4.Update", "O5.Update", "New.Update"], updates);
        Assert.True(objs[3].IsDestroyed);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_immediate_is_at_once_and_twice_is_harmless()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var root = host.World.Instantiate(Tree(journal));
        host.Step();
        journal.Clear();

        GameObject.Destroy(root);
        GameObject.Destroy(root);
        // Destroy merely queues the object; the end of the next step carries it out, and the
        // double request still gives one OnDestroy per probe.
        Assert.False(root.IsDestroyed);
        host.Step();
        Assert.True(root.IsDestroyed);
        Assert.Equal(1, journal.Count(j => j == "A.OnDestroy"));
        Assert.Equal(1, journal.Count(j => j == "C.OnDestroy"));
        Assert.True(journal.IndexOf("C.OnDisable") < journal.IndexOf("C.OnDestroy"));
        Assert.Empty(host.World.Scenes.ActiveScene.Roots);

        var other = new GameObject(host.World, "X");
        var p = other.AddComponent(new Probe { Journal = journal });
        // Takes effect without a step. The second call on the destroyed object does nothing,
        // whereas adding a component to it throws.
        GameObject.DestroyImmediate(other);
        GameObject.DestroyImmediate(other);
        Assert.Equal(ComponentState.Destroyed, p.State);
        Assert.Throws<InvalidOperationException>(() => other.AddComponent<Plain>());
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_reenabling_resumes_them()
    {
        using var host = new HeadlessHost(seed: 1);
        var journal = new List<string>();
        var go = new GameObject(host.World, "P");
        var p = go.AddComponent(new Probe { Journal = journal });
        host.Step();
        journal.Clear();
        p.Enabled = false;
        host.Step();
        // The step added neither Update nor LateUpdate while the component was disabled.
        Assert.Equal(["P.OnDisable"], journal);
        p.Enabled = true;
        host.Step();
        // Start is missing after re-enabling because it already ran in the first step.
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"], journal);
    }

    [Fact]
    public void Component_lookups_by_class_and_interface_in_object_children_and_parents()
    {
        using var host = new HeadlessHost(seed: 1);
        var root = new GameObject(host.World, "Root");
        root.AddComponent<Plain>();
        var mid = new GameObject(host.World, "Mid", root.Transform);
        var leaf = new GameObject(host.World, "Leaf", mid.Transform);
        var marked = leaf.AddComponent<Marked>();

        Assert.Same(marked, root.GetComponentInChildren<IMarker>());
        Assert.Same(marked, leaf.GetComponent<IMarker>());
        // The search climbs from Leaf past Mid, which has no Plain, up to Root.
        Assert.NotNull(leaf.GetComponentInParent<Plain>());
        Assert.Null(mid.GetComponent<Plain>());

        leaf.SetActive(false);
        // Searches through children skip inactive objects unless includeInactive is set.
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(marked, root.GetComponentInChildren<IMarker>(includeInactive: true));
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        // The two are Plain on Root and Marked on Leaf, so the search includes the object it
        // starts from.
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void Find_resolves_names_and_child_paths()
    {
        using var host = new HeadlessHost(seed: 1);
        var station = new GameObject(host.World, "Station");
        var zone = new GameObject(host.World, "ScanZone 1", station.Transform);
        var act = new GameObject(host.World, "ActivationZone", zone.Transform);
        // A path may begin at an object that is not a root: "ScanZone 1" sits under Station. The
        // slash separates levels, and spaces belong to the name.
        Assert.Same(act, host.World.Find("ScanZone 1/ActivationZone"));
        Assert.Same(zone, host.World.Find("ScanZone 1"));
        // A path that matches just in part gives null, not the deepest object found.
        Assert.Null(host.World.Find("ScanZone 1/Missing"));
        Assert.Null(host.World.Find("Nothing"));
    }
}
