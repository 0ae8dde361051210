using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Watches every passenger that walks somewhere it has not reached yet. One whose remaining path has not
/// shrunk for <see cref="StuckSeconds"/> of game time (a crowd wedged in a doorway, a path through a
/// building that came up under it) is logged once, counted, put on the nearest walkable point and sent
/// on its way again. A path still waiting for the planner is no progress, but it is not stuck either
/// until it has waited as long; the clock starts again when the path arrives. One held up by someone
/// standing in its way (the back of a standing crowd, a lone passenger in a doorway) is waiting, not
/// stuck: its clock stops while held, and it is rescued only after <see cref="HeldSeconds"/> of being
/// held, for whoever holds it may never move. A waiter (one that gives way) held at the back of the
/// crowd it waits in is never rescued for it: it waits there as well as at its spot, and its call
/// sends it on with a fresh clock. Only progress along the path starts either clock again. A
/// world service: it walks the unit manager's passengers after navigation has moved them, and allocates
/// nothing while nobody is stuck.
/// </summary>
public sealed class StuckPassengerWatchdog
{
    /// <summary>After navigation (100), before the tweens.</summary>
    public const int Order = 150;

    public const float StuckSeconds = 10f;

    /// <summary>How long a passenger may be held up by a standing crowd before it counts as stuck.</summary>
    public const float HeldSeconds = 4f * StuckSeconds;

    /// <summary>How much the remaining path must shrink to count as getting on.</summary>
    public const float ProgressDistance = 0.1f;

    /// <summary>How far from where it stands a stuck passenger's floor point is looked for.</summary>
    public const float RescueSearchDistance = 30f;

    private const float SameTarget = 0.05f;

    // How close to its spot, in its own radii beyond the stopping distance, a passenger counts as there.
    private const float CrowdedRadii = 3f;

    private readonly World _world;
    private readonly List<Watch> _watches = [];
    private UnitManager? _units;

    public StuckPassengerWatchdog(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        world.AddPhaseHandler(FramePhase.Simulation, Order, Step);
    }

    /// <summary>Passengers found stuck and sent on again since the start.</summary>
    public int StuckCount { get; private set; }

    // One per passenger object, by its place in the unit manager's list (which only grows).
    private struct Watch
    {
        public bool Walking;
        public bool Pending;
        public Vector3 Target;
        public float Best;
        public float Waited;
        public float Held;
        public bool Logged; // this journey's first rescue is in the log; later ones are only counted
    }

    private void Step()
    {
        var units = UnitManager.Instance;
        if (units == null || !units.IsActiveAndEnabled) return;
        if (!ReferenceEquals(units, _units))
        {
            // A new level's passengers: nothing watched before is theirs.
            _watches.Clear();
            _units = units;
        }
        var all = units.Units;
        while (_watches.Count < all.Count) _watches.Add(default);
        var watches = CollectionsMarshal.AsSpan(_watches);
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < all.Count; i++)
        {
            ref var w = ref watches[i];
            var unit = all[i];
            var walker = unit.GameObject.ActiveInHierarchy ? unit.Agent : null;
            var agent = walker?.NavMeshAgent;
            if (walker == null || agent == null || !IsWalking(walker, agent))
            {
                w.Walking = false;
                // Back in the pool: its next journey starts with a clean slate.
                if (walker == null) w.Logged = false;
                continue;
            }
            bool pending = agent.PathPending;
            var target = agent.Destination;
            // A new walk, a new destination, or the planned path of a pending one: the clock starts again.
            if (!w.Walking || (w.Pending && !pending) || Vector3.DistanceSquared(target, w.Target) > SameTarget * SameTarget)
            {
                Begin(ref w, agent);
                continue;
            }
            float remaining = agent.RemainingDistance;
            // Held a body away from its spot by those already standing there: a packed rest zone, not
            // a frozen passenger.
            if (!pending && remaining <= agent.StoppingDistance + CrowdedRadii * agent.Radius)
            {
                w.Waited = 0f;
                continue;
            }
            if (!pending && remaining < w.Best - ProgressDistance)
            {
                w.Best = remaining;
                w.Waited = 0f;
                w.Held = 0f;
                continue;
            }
            // At the back of a standing crowd a fresh path would not get it through: give the crowd
            // longer to move on.
            if (!pending && agent.HeldByCrowd)
            {
                if (agent.GivesWay) continue;
                w.Held += dt;
            }
            else
            {
                w.Waited += dt;
            }
            if (w.Waited >= StuckSeconds || w.Held >= HeldSeconds)
            {
                Rescue(unit, walker, agent, target, log: !w.Logged);
                w.Logged = true;
                Begin(ref w, agent);
            }
        }
    }

    // Sent somewhere and not there yet; a seated or paused passenger and one at its spot are not walking.
    private static bool IsWalking(AIAgentController walker, NavAgent agent) =>
        agent.IsActiveAndEnabled && !agent.IsStopped && (agent.HasPath || agent.PathPending) && !walker.DestinationReached;

    private static void Begin(ref Watch w, NavAgent agent)
    {
        w.Walking = true;
        w.Pending = agent.PathPending;
        w.Target = agent.Destination;
        w.Best = w.Pending ? float.MaxValue : agent.RemainingDistance;
        w.Waited = 0f;
        w.Held = 0f;
    }

    // A passenger jammed for good would otherwise write a line every ten seconds: each journey logs its
    // first rescue, and the probe counts them all.
    private void Rescue(AgentAI unit, AIAgentController walker, NavAgent agent, Vector3 target, bool log)
    {
        StuckCount++;
        var from = unit.Transform.Position;
        if (log)
        {
            string state = unit.CurrentState?.GetType().Name ?? "no state";
            _world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{unit.GameObject.Name} is stuck in {state} at ({from.X:0.00}, {from.Z:0.00}) on its way to ({target.X:0.00}, {target.Z:0.00}); put back on the floor and sent again."));
        }
        var floor = _world.GetService<NavMesh>();
        agent.Warp(floor.SamplePosition(from, RescueSearchDistance, out var nearest) ? nearest : from);
        walker.SetMove(target);
    }
}
