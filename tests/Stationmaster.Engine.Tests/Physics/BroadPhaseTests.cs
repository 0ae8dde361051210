/*
 * Compares the physics world's grid-backed queries and trigger events with brute-force answers
 * over a randomly changing scene. ChangingScene makes the changes; after a sync, each result is
 * checked against a loop over all its colliders, using shapes rebuilt from their current
 * transforms. A last test uses a regular field of blocks and one moving sphere to count grid
 * insertions and nodes. The order is always change, then step or sync, then compare, because the
 * brute-force side sees a change at once.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum QueryKind
    {
        Sphere,
        Box,
        Ray,
    }

    /// <summary>
    /// A mask of -1 has all bits set and so accepts all layers; 0b101 leaves out layer 1 of the
    /// three layers the scene uses.
    /// </summary>
    public static TheoryData<string, QueryKind, bool, int> Queries => new()
    {
        // name, kind, include triggers, layer mask
        { "spheres", QueryKind.Sphere, false, -1 },
        { "spheres with triggers", QueryKind.Sphere, true, -1 },
        { "turned boxes on layers 0 and 2", QueryKind.Box, false, 0b101 },
        { "boxes with triggers", QueryKind.Box, true, -1 },
        { "rays", QueryKind.Ray, false, -1 },
        { "rays with triggers on layer 1", QueryKind.Ray, true, 0b010 },
    };

    /// <summary>
    /// Round after round of changes, synced by a frame or by hand, then queries at the old and new
    /// places of what changed and at random: each answer equals the brute-force one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queries))]
    public void Queries_after_incremental_updates_match_brute_force(string name, QueryKind kind, bool triggers, int mask)
    {
        // The fixed seed makes a failing round and query come back on the next run.
        using var scene = new ChangingScene(seed: 20261224, count: 160);
        var physics = scene.Physics;
        var results = new List<Collider>();
        var expected = new List<Collider>();
        int hits = 0;
        // Steps once before the first change, so the rounds alter a scene the physics world has
        // already seen.
        scene.Host.Step();
        for (int round = 0; round < 16; round++)
        {
            scene.Change(30);
            if (round % 2 == 0) scene.Host.Step();
            else physics.SyncTransforms();
            for (int q = 0; q < 60; q++)
            {
                // Change records a collider's place before and after each change, so queries probe
                // where it was as well as where it is; a stale entry would show at either.
                var at = q < scene.Hotspots.Count ? scene.Hotspots[q] : scene.RandomPoint();
                var label = $"{name}, round {round}, query {q}";
                if (kind == QueryKind.Ray)
                {
                    var from = scene.RandomPoint();
                    var dir = at - from;
                    // About one ray in three stops at 80 percent of the way to its aim point,
                    // which tests the distance limit; the rest are unbounded.
                    float max = scene.Next(3) == 0 ? dir.Length() * 0.8f : float.PositiveInfinity;
                    bool hit = physics.Raycast(from, dir, out var h, max, mask, triggers);
                    // The world's raycast gets the raw direction and the brute-force one a unit
                    // vector, so the distance check also requires the world to report true
                    // lengths, not multiples of dir.
                    var want = BruteRay(scene, from, Vector3.Normalize(dir), max, mask, triggers, out float distance);
                    Assert.True(want == (hit ? h.Collider : null), $"{label}: hit {(hit ? h.Collider.Name : "nothing")}, expected {want?.Name ?? "nothing"}");
                    if (hit) Assert.Equal(distance, h.Distance, 3);
                    hits += hit ? 1 : 0;
                    continue;
                }
                ColliderShape shape;
                if (kind == QueryKind.Sphere)
                {
                    float r = 0.1f + 1.5f * scene.NextSingle();
                    physics.OverlapSphere(at, r, results, mask, triggers);
                    // A rounded shape whose two ends coincide is a sphere, so this is the same
                    // volume the world was asked about.
                    shape = ColliderShape.Rounded(at, at, r);
                }
                else
                {
                    var half = new Vector3(0.1f + scene.NextSingle(), 0.5f, 0.1f + 2f * scene.NextSingle());
                    var rot = Quaternion.CreateFromYawPitchRoll(scene.NextSingle() * 6f, 0f, 0f);
                    physics.OverlapBox(at, half, rot, results, mask, triggers);
                    shape = ColliderShape.Box(at, rot, half);
                }
                BruteOverlap(scene, shape, mask, triggers, expected);
                // Compares order as well as content: results must come in creation order, even
                // after colliders have been moved or switched off and on.
                Assert.True(expected.SequenceEqual(results), $"{label}: got [{Names(results)}], expected [{Names(expected)}]");
                hits += results.Count;
            }
        }
        // Guards against an empty pass, where both sides agree only because nothing is ever hit.
        Assert.True(hits > 100, $"{name}: the queries found too little ({hits}) to show anything");
    }

    /// <summary>
    /// The filter both brute-force loops share. With mask 0b101 a collider on layer 2 passes and
    /// one on layer 1 does not; a trigger passes only when triggers are asked for.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool triggers) =>
        ChangingScene.IsLive(c) && (triggers || !c.IsTrigger) && (mask & LayerMask.Bit(c.GameObject.Layer)) != 0;

    private static void BruteOverlap(ChangingScene scene, in ColliderShape query, int mask, bool triggers, List<Collider> found)
    {
        // Scene colliders were created in order, so this list is in creation order.
        found.Clear();
        foreach (var c in scene.All)
        {
            if (Accepts(c, mask, triggers) && Geometry.Overlaps(query, ChangingScene.ShapeNow(c))) found.Add(c);
        }
    }

    /// <summary>
    /// Finds the nearest hit by trying each accepted collider. The distance starts at max and
    /// shrinks to the best hit so far, which also becomes the limit for the next test. On a tie the
    /// earlier created collider stays, as the comparison is strict. With no hit it returns null and
    /// leaves distance at max.
    /// </summary>
    private static Collider? BruteRay(ChangingScene scene, Vector3 from, Vector3 dir, float max, int mask, bool triggers, out float distance)
    {
        Collider? best = null;
        distance = max;
        foreach (var c in scene.All)
        {
            if (!Accepts(c, mask, triggers) || !Geometry.Raycast(ChangingScene.ShapeNow(c), from, dir, distance, out float t, out _)) continue;
            // The null test lets a first hit lying exactly at max count, where t < distance would
            // be false.
            if (best == null || t < distance)
            {
                best = c;
                distance = t;
            }
        }
        return best;
    }

    private static string Names(List<Collider> list) => string.Join(", ", list.Select(c => c.Name));

    /// <summary>Keeps, per object, the colliders it heard enter and not yet exit; notes any doubled or unknown event.</summary>
    private sealed class Occupancy : Component, ITriggerHandler
    {
        public readonly HashSet<Collider> Inside = [];
        /// <summary>
        /// Not readonly, so the initialiser can put in one list shared by all objects, and a single
        /// check then covers them all.
        /// </summary>
        public List<string> Faults = [];

        public void OnTriggerEnter(Collider other)
        {
            // Add returns false when the collider is already in the set, which means a second
            // enter without an exit between.
            if (!Inside.Add(other)) Faults.Add($"{Name} heard {other.Name} enter twice");
        }

        public void OnTriggerExit(Collider other)
        {
            if (!Inside.Remove(other)) Faults.Add($"{Name} heard {other.Name} exit without entering");
        }
    }

    [Fact]
    public void Trigger_occupancy_after_every_step_matches_brute_force_overlaps()
    {
        // The frame time equals the fixed step, so each host step brings the trigger events up to
        // date once and the sets can be compared after it.
        using var scene = new ChangingScene(seed: 77, count: 140, frameTime: GameTime.DefaultFixedDeltaTime);
        var faults = new List<string>();
        var occupancy = new Dictionary<GameObject, Occupancy>();
        // Handlers go on before the first step, so they hear the overlaps that exist from the
        // start.
        foreach (var c in scene.All) occupancy[c.GameObject] = c.GameObject.AddComponent(new Occupancy { Faults = faults });
        var expected = new HashSet<Collider>();
        int entered = 0;
        for (int step = 0; step < 120; step++)
        {
            scene.Change(8);
            scene.Host.Step();
            Assert.Empty(faults);
            foreach (var a in scene.All)
            {
                expected.Clear();
                // A collider that is switched off is expected to hold nothing, so its own handler
                // must hear the exits too, not only those of its neighbours.
                if (ChangingScene.IsLive(a))
                {
                    var shape = ChangingScene.ShapeNow(a);
                    foreach (var b in scene.All)
                    {
                        // One trigger in the pair is enough for both sides to hear of it; two
                        // solid colliders raise no trigger event.
                        if (b == a || !ChangingScene.IsLive(b) || !(a.IsTrigger || b.IsTrigger)) continue;
                        if (Geometry.Overlaps(shape, ChangingScene.ShapeNow(b))) expected.Add(b);
                    }
                }
                var inside = occupancy[a.GameObject].Inside;
                Assert.True(expected.SetEquals(inside), $"step {step}, {a.Name}: inside [{string.Join(", ", inside.Select(c => c.Name))}], expected [{string.Join(", ", expected.Select(c => c.Name))}]");
                entered += inside.Count;
            }
        }
        Assert.True(entered > 200, $"too few occupants ({entered}) to show anything");
    }

    [Fact]
    public void Only_colliders_that_change_cells_go_into_the_grid_again()
    {
        // One physics step a frame.
        using var host = new HeadlessHost(seed: 1, frameTime: GameTime.DefaultFixedDeltaTime);
        var physics = host.World.GetService<PhysicsWorld>();
        for (int i = 0; i < 100; i++)
        {
            var block = new GameObject(host.World, $"Block {i}");
            block.Transform.Position = new Vector3((i % 10) * 4f, 0.5f, (i / 10) * 4f);
            block.AddComponent(new BoxCollider { IsTrigger = i % 3 == 0 });
        }
        var go = new GameObject(host.World, "Mover");
        go.Transform.Position = new Vector3(1f, 0.5f, 1f);
        var mover = go.AddComponent(new SphereCollider { Radius = 0.3f });
        var results = new List<Collider>();
        host.RunFrames(5);
        var grid = physics.Grid;
        // Baseline after a few frames, once the first insertions are done; the later checks count
        // from here.
        int inserts = grid.InsertCount, nodes = grid.NodeCount;

        host.RunFrames(30);
        Assert.Equal(inserts, grid.InsertCount);

        // Within its cell: not inserted again, yet found where it is now and not where it was.
        go.Transform.Position = new Vector3(1.5f, 0.5f, 1f);
        host.Step();
        Assert.Equal(inserts, grid.InsertCount);
        // The sphere moved from 0.7..1.3 to 1.2..1.8 on x. The probe at 0.8 touches only the old
        // place and the one at 1.75 only the new, so the shape must be fresh even though the cell
        // entry is not.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(0.8f, 0.5f, 1f), 0.05f, results));
        Assert.Equal(1, physics.OverlapSphere(new Vector3(1.75f, 0.5f, 1f), 0.05f, results));

        // Into other cells, or grown over more: inserted once more, at the new place.
        go.Transform.Position = new Vector3(13f, 0.5f, 13f);
        host.Step();
        Assert.Equal(inserts + 1, grid.InsertCount);
        Assert.Equal(0, physics.OverlapSphere(new Vector3(1.5f, 0.5f, 1f), 0.05f, results));
        // Reads the result only when there is exactly one; none or several become null and fail
        // the comparison.
        Assert.Equal(mover, physics.OverlapSphere(new Vector3(13f, 0.5f, 13f), 0.05f, results) == 1 ? results[0] : null);
        mover.Radius = 1.5f;
        host.Step();
        Assert.Equal(inserts + 2, grid.InsertCount);
        // The baseline includes the mover's single node, so adding one back gives the nodes the
        // mover holds by itself: nine, now that it spans 11.5 to 14.5.
        Assert.Equal(9, grid.NodeCount - nodes + 1);

        // A new layer needs no new cells; queries read the layer as it is.
        go.Layer = 4;
        host.Step();
        Assert.Equal(inserts + 2, grid.InsertCount);
        Assert.Equal(0, physics.OverlapSphere(new Vector3(13f, 0.5f, 13f), 0.05f, results, LayerMask.Everything.Without(4)));

        // Switched off, its nodes are freed; back on, it is inserted once. Static ones never were.
        mover.Enabled = false;
        // Checked without a step in between: disabling must free the nodes at once.
        Assert.Equal(nodes - 1, grid.NodeCount);
        mover.Enabled = true;
        host.RunFrames(10);
        // Ten frames pass, yet only one insertion is added, so enabling must not insert it again
        // each frame.
        Assert.Equal(inserts + 3, grid.InsertCount);
    }
}
