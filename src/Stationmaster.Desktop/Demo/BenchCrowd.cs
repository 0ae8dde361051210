/*
 * Adds a crowd of walking figures to a loaded scene so that rendering many moving parts can be
 * measured. Install subscribes to scene loading and registers two probes; the component it creates
 * then does everything from Update. Update retries Spawn until the floor and navigation mesh are
 * ready, and from then on gives each agent a new goal as it arrives and passes its pace to its
 * animator. The agent and animator arrays run in parallel: one index is one figure in both.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Content;
using P = Stationmaster.Desktop.Demo.DemoPalette;

namespace Stationmaster.Desktop.Demo;

/// <summary>
/// A crowd for measuring the renderer (<c>--bench-figures N</c>): figures built like the player
/// (limbs as child objects hinged at hip and shoulder) walk between random points of the station's
/// floor. One component steers them all, so the crowd costs the frame little besides drawing.
/// </summary>
public sealed class BenchCrowd : Component
{
    public const string ObjectName = "BenchCrowd";
    public const string FigureName = "BenchFigure";

    private static readonly int ForwardId = Animator.StringToHash("Forward");
    private static readonly Color Skin = Color.FromHex(0xF2C7A5);
    private static readonly Color Trousers = Color.FromHex(0x2D3142);
    private static readonly Color Shoes = Color.FromHex(0x1C1C1C);

    private NavAgent[] _agents = [];
    private Animator[] _animators = [];
    private FloorAreaDefinition[] _areas = [];

    public int Count { get; set; }

    public int Spawned { get; private set; }

    /// <summary>Figures whose walk is under way ("Forward" above a half).</summary>
    public int Walking
    {
        // Counts afresh on each read. The test is strict, so a figure at exactly half its own top
        // speed is not counted.
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Length; i++)
            {
                if (_animators[i].GetFloat(ForwardId) > 0.5f) n++;
            }
            return n;
        }
    }

    /// <summary>Adds the crowd to the station level when it comes up; probes "benchFigures" and "benchWalking" count it.</summary>
    public static void Install(World world, int count)
    {
        // The handler and both probes capture the same local variable, so the probes follow
        // whichever crowd is current and read 0 before the first one exists.
        ArgumentNullException.ThrowIfNull(world);
        BenchCrowd? crowd = null;
        world.Scenes.SceneLoaded += (_, _) =>
        {
            // A further scene load keeps a crowd that is still alive; only a missing or destroyed
            // one is replaced, so two never run side by side.
            if (crowd is { IsDestroyed: false }) return;
            crowd = new GameObject(world, ObjectName).AddComponent(new BenchCrowd { Count = count });
        };
        var probes = world.GetService<ProbeRegistry>();
        probes.Register("benchFigures", () => crowd?.Spawned ?? 0);
        probes.Register("benchWalking", () => crowd?.Walking ?? 0);
    }

    // The level may come up a few frames after its scene; the crowd waits for its floor.
    private void Spawn()
    {
        var floor = World.FindFirstObjectOfType<StationNavFloor>();
        // Returning here leaves Spawned at 0, which makes Update try again next frame. Both checks
        // matter to RandomPoint: it indexes the areas, and it needs walkable cells to find a
        // point.
        if (floor == null || floor.Areas.Count == 0 || World.GetService<NavMesh>().WalkableCellCount == 0) return;
        _areas = [.. floor.Areas];
        var looks = new Looks();
        _agents = new NavAgent[Count];
        _animators = new Animator[Count];
        for (int i = 0; i < Count; i++)
        {
            var root = new GameObject(World, FigureName);
            root.Transform.Position = RandomPoint();
            _animators[i] = root.AddComponent<Animator>();
            // Each figure draws its own top speed, so paces differ across the crowd; Update
            // divides by this same speed to get the animation value.
            _agents[i] = root.AddComponent(new NavAgent { Speed = World.Random.Range(1.6f, 2.6f), Radius = 0.3f });
            // Shirt colours repeat in order: with six colours, figure 7 gets index 1, the same as
            // figure 1.
            int shirt = i % Looks.Shirts.Length;
            Part(root, "Body", new Vector3(0f, 1.05f, 0f), looks.Body[shirt]);
            Part(root, "Head", new Vector3(0f, 1.58f, 0f), looks.Head);
            Part(root, "ArmLeft", new Vector3(-0.36f, 1.34f, 0f), looks.Arm[shirt]);
            Part(root, "ArmRight", new Vector3(0.36f, 1.34f, 0f), looks.Arm[shirt]);
            // The hip is at 0.72 and the shoe's underside 0.72 below it (0.68 to its centre plus
            // half of its 0.08 height), so the soles rest at height 0.
            Part(root, "LegLeft", new Vector3(-0.14f, 0.72f, 0f), looks.Leg);
            Part(root, "LegRight", new Vector3(0.14f, 0.72f, 0f), looks.Leg);
            _agents[i].SetDestination(RandomPoint());
        }
        // Set last, because a non-zero value is what tells Update that the crowd is built.
        Spawned = Count;
    }

    protected override void Update()
    {
        if (Spawned == 0 && Count > 0) Spawn();
        for (int i = 0; i < _agents.Length; i++)
        {
            var agent = _agents[i];
            // A new goal is given slightly before arrival, within 0.4 of the old one.
            if (agent.RemainingDistance < 0.4f) agent.SetDestination(RandomPoint());
            // Pace as a share of the figure's own top speed: 1.2 at a speed of 2.4 gives 0.5. The
            // lower bound of 0.01 keeps a zero speed from dividing by zero.
            _animators[i].SetFloat(ForwardId, Math.Clamp(agent.Velocity.Length() / MathF.Max(agent.Speed, 0.01f), 0f, 1f));
        }
    }

    /// <summary>
    /// Picks an area without regard to its size, then a point inside it, and snaps that to the
    /// navigation mesh within 2 units. After 16 misses it settles for the world's origin, so
    /// callers always get a point but not always one on the mesh.
    /// </summary>
    private Vector3 RandomPoint()
    {
        var mesh = World.GetService<NavMesh>();
        for (int attempt = 0; attempt < 16; attempt++)
        {
            var area = _areas[World.Random.Range(0, _areas.Length)];
            var p = new Vector3(World.Random.Range(area.Min.X, area.Max.X), 0f, World.Random.Range(area.Min.Z, area.Max.Z));
            if (mesh.SamplePosition(p, 2f, out var nearest)) return nearest;
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// The child's origin is the joint itself and the look is drawn relative to it, so turning the
    /// child swings the limb about its hip or shoulder.
    /// </summary>
    private void Part(GameObject root, string name, Vector3 joint, Look look)
    {
        var part = new GameObject(World, name, root.Transform);
        part.Transform.LocalPosition = joint;
        part.AddComponent(new MeshRenderer { Look = look });
    }

    /// <summary>The player's proportions in a few shirt colours, shared by the whole crowd.</summary>
    private sealed class Looks
    {
        public static readonly Color[] Shirts = [P.Blue, P.Red, P.Green, P.Purple, P.Orange, P.Yellow];

        public readonly Look[] Body = new Look[Shirts.Length];
        public readonly Look[] Arm = new Look[Shirts.Length];

        public readonly Look Head = new Look("BenchHead")
            .Add(PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.38f), Skin)
            .Add(PrimitiveType.Sphere, new Vector3(0f, 0.08f, -0.03f), new Vector3(0.4f, 0.26f, 0.4f), Color.FromHex(0x5B3A29));

        // Limbs hang down from their joint.
        public readonly Look Leg = new Look("BenchLeg")
            .Add(PrimitiveType.Capsule, new Vector3(0f, -0.34f, 0f), new Vector3(0.2f, 0.33f, 0.2f), Trousers)
            .Add(PrimitiveType.Box, new Vector3(0f, -0.68f, 0.05f), new Vector3(0.2f, 0.08f, 0.3f), Shoes);

        /// <summary>
        /// Only bodies and arms need a look per shirt colour; head and legs have one each. The
        /// trouser band spans heights 0.64 to 0.74 once the body sits at 1.05, which covers the hip
        /// joints at 0.72.
        /// </summary>
        public Looks()
        {
            for (int i = 0; i < Shirts.Length; i++)
            {
                Body[i] = new Look("BenchBody")
                    .Add(PrimitiveType.Box, Vector3.Zero, new Vector3(0.56f, 0.66f, 0.32f), Shirts[i])
                    .Add(PrimitiveType.Box, new Vector3(0f, -0.36f, 0f), new Vector3(0.5f, 0.1f, 0.3f), Trousers);
                Arm[i] = new Look("BenchArm")
                    .Add(PrimitiveType.Capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.15f, 0.3f, 0.15f), Shirts[i])
                    .Add(PrimitiveType.Sphere, new Vector3(0f, -0.58f, 0f), new Vector3(0.13f), Skin);
            }
        }
    }
}
