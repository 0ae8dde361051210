/*
 * Checks when trigger enters and exits are raised, to whom and in what order. A Fixture holds a
 * trigger volume and an occupant whose recorders write to one shared journal, so the order of
 * calls across both sides can be compared as a list of strings. Tests move, switch or destroy
 * these objects, run a few frames so that fixed steps take place, and compare the journal. The
 * table of cases covers the basic rules; the separate tests cover creation order, handlers that
 * change the world during delivery, and colliders that belong to bodies or movers.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger box "Volume" at the origin and a solid sphere "Occupant" parked outside it.</summary>
    public sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Must exist before the constructor body runs, which creates the objects in its world.
        /// </summary>
        public readonly HeadlessHost Host = new(seed: 1);
        public readonly List<string> Journal = [];
        public readonly GameObject Volume;
        public readonly BoxCollider VolumeCollider;
        public readonly GameObject Occupant;
        public readonly SphereCollider OccupantCollider;

        /// <summary>
        /// Volume is created before Occupant. Neither has a Rigidbody, so the cases show that
        /// triggers work between plain colliders moved by code.
        /// </summary>
        public Fixture()
        {
            Volume = new GameObject(Host.World, "Volume");
            // Reaches from -1 to 1 on each axis. The occupant, of radius 0.25, is clear of it at x
            // = 5 and wholly inside at x = 0.5.
            VolumeCollider = Volume.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            Volume.AddComponent(new TriggerRecorder { Journal = Journal });
            Occupant = new GameObject(Host.World, "Occupant");
            Occupant.Transform.Position = new Vector3(5f, 0f, 0f);
            OccupantCollider = Occupant.AddComponent(new SphereCollider { Radius = 0.25f });
            Occupant.AddComponent(new TriggerRecorder { Journal = Journal });
        }

        public PhysicsWorld Physics => Host.World.GetService<PhysicsWorld>();

        /// <summary>
        /// Only sets the position; the enter is raised by a later step, so callers follow this with
        /// Steps.
        /// </summary>
        public void MoveIn() => Occupant.Transform.Position = new Vector3(0.5f, 0f, 0f);

        public void MoveOut() => Occupant.Transform.Position = new Vector3(5f, 0f, 0f);

        /// <summary>Enough frames for at least two fixed steps.</summary>
        public void Steps() => Host.RunFrames(3);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row has a name, the actions and the complete journal expected. A "|" is written by the
    /// action itself to mark a moment: exits before it were raised inside the preceding call, not
    /// by a later step. With Destroy, the exits stand between two bars, so they come during the
    /// next host step. Switching the volume's collider off and on twice gives one exit and one
    /// enter, because the second switching off finds no entry delivered since the first.
    /// </summary>
    public static TheoryData<string, Action<Fixture>, string[]> Cases => new()
    {
        {
            "staying inside raises one enter on each side",
            f => { f.MoveIn(); f.Steps(); f.Host.RunFrames(30); },
            ["Volume+Occupant", "Occupant+Volume"]
        },
        {
            "leaving raises one exit on each side",
            f => { f.MoveIn(); f.Steps(); f.MoveOut(); f.Steps(); f.Host.RunFrames(10); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume"]
        },
        {
            "entering again after leaving is a new entry",
            f => { f.MoveIn(); f.Steps(); f.MoveOut(); f.Steps(); f.MoveIn(); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "Volume+Occupant", "Occupant+Volume"]
        },
        {
            "an occupant outside the volume's mask raises nothing",
            f => { f.VolumeCollider.TriggerLayerMask = LayerMask.GetMask(8); f.MoveIn(); f.Steps(); f.MoveOut(); f.Steps(); },
            []
        },
        {
            "an occupant on the volume's mask is reported",
            f => { f.VolumeCollider.TriggerLayerMask = LayerMask.GetMask(8); f.Occupant.Layer = 8; f.MoveIn(); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume"]
        },
        {
            "layers ignored by the collision matrix raise nothing",
            f => { f.Physics.IgnoreLayerCollision(0, 9); f.Occupant.Layer = 9; f.MoveIn(); f.Steps(); },
            []
        },
        {
            "deactivating the occupant inside raises the exits at once",
            f => { f.MoveIn(); f.Steps(); f.Occupant.SetActive(false); f.Journal.Add("|"); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "|"]
        },
        {
            "disabling the occupant's collider raises the exits at once",
            f => { f.MoveIn(); f.Steps(); f.OccupantCollider.Enabled = false; f.Journal.Add("|"); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "|"]
        },
        {
            "destroying the occupant inside raises the exits by the end of the frame",
            f => { f.MoveIn(); f.Steps(); GameObject.Destroy(f.Occupant); f.Journal.Add("|"); f.Host.Step(); f.Journal.Add("|"); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "|", "Volume-Occupant", "Occupant-Volume", "|"]
        },
        {
            "disabling the volume itself raises the exits at once",
            f => { f.MoveIn(); f.Steps(); f.VolumeCollider.Enabled = false; f.Journal.Add("|"); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "|"]
        },
        {
            "a volume shown again around its occupant raises a new entry",
            f => { f.MoveIn(); f.Steps(); f.Volume.SetActive(false); f.Volume.SetActive(true); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "Volume+Occupant", "Occupant+Volume"]
        },
        {
            "a deactivated occupant moved out and shown again raises nothing more",
            f => { f.MoveIn(); f.Steps(); f.Occupant.SetActive(false); f.MoveOut(); f.Occupant.SetActive(true); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume"]
        },
        {
            "a volume switched off and on twice between steps raises one exit and one new entry",
            f => { f.MoveIn(); f.Steps(); f.VolumeCollider.Enabled = false; f.VolumeCollider.Enabled = true; f.VolumeCollider.Enabled = false; f.VolumeCollider.Enabled = true; f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume", "Volume+Occupant", "Occupant+Volume"]
        },
        {
            "a volume that stops and starts being a trigger between steps raises nothing more",
            f => { f.MoveIn(); f.Steps(); f.VolumeCollider.IsTrigger = false; f.VolumeCollider.IsTrigger = true; f.VolumeCollider.IsTrigger = false; f.VolumeCollider.IsTrigger = true; f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume"]
        },
        {
            "two triggers report each other once",
            f => { f.OccupantCollider.IsTrigger = true; f.MoveIn(); f.Steps(); f.Host.RunFrames(10); f.MoveOut(); f.Steps(); },
            ["Volume+Occupant", "Occupant+Volume", "Volume-Occupant", "Occupant-Volume"]
        },
        {
            "a disabled handler hears no enter but still hears the exit",
            f => { f.Volume.GetComponent<TriggerRecorder>()!.Enabled = false; f.MoveIn(); f.Steps(); f.MoveOut(); f.Steps(); },
            ["Occupant+Volume", "Volume-Occupant", "Occupant-Volume"]
        },
    };

    /// <summary>
    /// Each case gets a new fixture, because actions change layers, masks and the collision matrix.
    /// The whole sequence is compared, so a missing, extra or misplaced entry fails; the message
    /// prints the journal, as the delegate says nothing readable about the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_rules(string name, Action<Fixture> act, string[] expected)
    {
        using var f = new Fixture();
        act(f);
        Assert.True(expected.SequenceEqual(f.Journal), $"{name}: got [{string.Join(", ", f.Journal)}]");
    }

    /// <summary>
    /// Only Volume writes here: the new spheres carry no recorder and Occupant stays outside.
    /// </summary>
    [Fact]
    public void Enters_are_delivered_in_collider_creation_order()
    {
        using var f = new Fixture();
        var others = new List<GameObject>();
        // Created in an order unrelated to their positions.
        float[] xs = [0.7f, -0.6f, 0.1f];
        for (int i = 0; i < xs.Length; i++)
        {
            var go = new GameObject(f.Host.World, $"O{i}");
            // All three lie inside the volume from the start, so they enter in the same step.
            // Sorted by x they would come as O1, O2, O0, which the expected order tells apart from
            // creation order.
            go.Transform.Position = new Vector3(xs[i], 0f, 0.3f * i);
            go.AddComponent(new SphereCollider { Radius = 0.1f });
            others.Add(go);
        }
        f.Steps();
        Assert.Equal(["Volume+O0", "Volume+O1", "Volume+O2"], f.Journal);
    }

    /// <summary>
    /// Covers a handler that removes a collider while enters from the same step are still waiting
    /// to be delivered.
    /// </summary>
    [Fact]
    public void Handler_destroying_a_collider_that_also_entered_skips_its_enter_without_faults()
    {
        using var f = new Fixture();
        // Sits at the origin, inside the volume, but no step has run yet, so it enters together
        // with Occupant. Being created after Occupant, it is also reported after it.
        var late = new GameObject(f.Host.World, "Late");
        late.AddComponent(new SphereCollider { Radius = 0.1f });
        late.AddComponent(new TriggerRecorder { Journal = f.Journal });
        f.Volume.GetComponent<TriggerRecorder>()!.OnEnter = other =>
        {
            // DestroyImmediate takes effect within the handler; Destroy would leave Late in place
            // until later in the frame, and its enter could still be delivered.
            if (other.Name == "Occupant") GameObject.DestroyImmediate(late);
        };
        f.MoveIn();
        f.Steps();
        // Late entered in the same step but was destroyed before hearing of it: no enter, no exit.
        Assert.Equal(["Volume+Occupant", "Occupant+Volume"], f.Journal);
    }

    /// <summary>
    /// The volume has heard its enter when it switches itself off, so it gets the matching exit.
    /// The occupant's enter was still to come and is dropped, and so it gets no exit either.
    /// </summary>
    [Fact]
    public void Volume_disabling_itself_in_its_enter_tells_the_occupant_nothing()
    {
        using var f = new Fixture();
        f.Volume.GetComponent<TriggerRecorder>()!.OnEnter = _ => f.VolumeCollider.Enabled = false;
        f.MoveIn();
        f.Steps();
        // Extra frames show that no delayed event follows.
        f.Host.RunFrames(5);
        Assert.Equal(["Volume+Occupant", "Volume-Occupant"], f.Journal);
    }

    /// <summary>
    /// The collider sits on a child of the body. The volume is told of the collider, hence
    /// "Volume+Shape", while the handler that hears of the volume is the one on the body's object,
    /// hence "Bundle+Volume".
    /// </summary>
    [Fact]
    public void Colliders_of_a_body_report_to_the_body_object_and_character_movers_count()
    {
        using var f = new Fixture();
        var bundle = new GameObject(f.Host.World, "Bundle");
        bundle.AddComponent(new Rigidbody { IsKinematic = true });
        bundle.AddComponent(new TriggerRecorder { Journal = f.Journal });
        var shape = new GameObject(f.Host.World, "Shape", bundle.Transform);
        shape.AddComponent(new BoxCollider { Size = new Vector3(0.2f) });
        // Moving the parent carries the child's collider into the volume.
        bundle.Transform.Position = new Vector3(-0.5f, 0f, 0f);

        var walker = new GameObject(f.Host.World, "Walker");
        walker.Transform.Position = new Vector3(0f, 0f, 4f);
        // The centre at half the height puts the mover's feet at its object's position.
        var mover = walker.AddComponent(new CharacterMover { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // Takes the floor at y = 0, which cuts through the volume, out of the test.
        f.Physics.GroundEnabled = false;
        f.Steps();
        Assert.Equal(["Volume+Shape", "Bundle+Volume"], f.Journal);

        f.Journal.Clear();
        // Forty moves of 0.1 bring the walker from z = 4 to the centre. With a radius of 0.3 it
        // touches the volume's face at z = 1 after about 27 of them, and stepping after each move
        // lets the world see it on the way.
        for (int i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0f, 0f, -0.1f));
            f.Host.Step();
        }
        // The walker has no collider added by hand, so this entry shows that the mover itself
        // counts as one.
        Assert.Contains("Volume+Walker", f.Journal);
    }
}
