using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Player;

namespace Stationmaster.Desktop.Scripting;

/// <summary>
/// The stick a person gives to walk the player to a place: along the walkable floor's path, round
/// somebody standing in the way, easing off near the end. Shared by a script's goto and the autopilot.
/// </summary>
public sealed class GotoSteering(World world)
{
    private const float ReplanInterval = 0.5f;

    // Blocked by somebody standing in the way (the floor's paths go through people): slower than this for
    // a moment, the player steps aside to its right a while, as a person would, then heads on.
    private const float BlockedSpeed = 0.3f;
    private const float BlockedSeconds = 0.5f;
    private const float SidestepSeconds = 0.6f;
    private const float CornerReach = 0.4f;
    private const int MaxSidestepRounds = 5;

    // Blocked a third time, it looks for the person in the way within this reach and plans round them through
    // a point on one of two rings about them, by the way whose paths keep this clear of them.
    private const float BlockerReach = 1.2f;
    private const float DetourRadius = 2f;
    private const int DetourDirections = 12;
    private const float KeepClear = 0.6f;

    private readonly World _world = world ?? throw new ArgumentNullException(nameof(world));
    private readonly List<Vector3> _path = [];
    private float _replanIn;
    private int _corner;
    private Vector3 _lastPlayer = new(float.NaN);
    private float _blockedFor;
    private float _sidestepFor;
    private int _blocks;
    private Vector3 _away;
    private Vector3? _via;
    private readonly List<NavAgent> _near = [];
    private readonly List<Vector3> _leg = [];

    /// <summary>Forgets the last walk: the next one plans afresh.</summary>
    public void Reset()
    {
        _path.Clear();
        _blockedFor = 0f;
        _sidestepFor = 0f;
        _blocks = 0;
        _via = null;
        _lastPlayer = new Vector3(float.NaN);
    }

    /// <summary>The stick for this frame of a walk from <paramref name="player"/> to <paramref name="target"/> (not yet reached).</summary>
    public Vector2 Axes(IPlayerSteering steering, Vector3 player, Vector3 target, float dt)
    {
        ArgumentNullException.ThrowIfNull(steering);
        float distance = MathUtil.Flat(target - player).Length();
        if (distance < 1e-4f) return Vector2.Zero;
        if (_via is { } via && MathUtil.Flat(via - player).Length() < CornerReach)
        {
            _via = null;
            _path.Clear();
        }
        var goal = _via ?? target;
        var to = MathUtil.Flat(goal - player);
        float length0 = to.Length();
        var heading = PathHeading(player, goal, dt) ?? (length0 > 1e-4f ? to / length0 : Vector3.Zero);
        heading = AroundBlocker(player, heading, target, dt);
        var axes = steering.AxesFor(heading);
        float length = axes.Length();
        if (length > 1f) axes /= length;
        // Ease off close to the target, as a thumb does, so a turning player does not circle it.
        return axes * Math.Clamp(distance / 1.5f, 0.35f, 1f);
    }

    // Each time it is blocked again it tries another way out: to its right, to its left, then back the way it
    // came, and each round of the three for longer, so a player wedged where the floor's path leads gets clear.
    private Vector3 AroundBlocker(Vector3 player, Vector3 heading, Vector3 target, float dt)
    {
        var moved = MathUtil.Flat(player - _lastPlayer).Length();
        _lastPlayer = player;
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            // Heads on afresh from wherever the step took it.
            if (_sidestepFor <= 0f) _replanIn = 0f;
            return _away;
        }
        _blockedFor = moved < BlockedSpeed * dt ? _blockedFor + dt : 0f;
        if (_blockedFor < BlockedSeconds) return heading;
        _blockedFor = 0f;
        if (_blocks % 3 == 2 && PlanDetour(player, target))
        {
            _blocks++;
            return heading;
        }
        _sidestepFor = SidestepSeconds * Math.Min(1 + (_blocks / 3), MaxSidestepRounds);
        _away = (_blocks++ % 3) switch
        {
            0 => new Vector3(heading.Z, 0f, -heading.X),
            1 => new Vector3(-heading.Z, 0f, heading.X),
            _ => -heading,
        };
        return _away;
    }

    // The floor's paths go through people; somebody who stays put (a worker at a post with a desk on either
    // side) would block the same way for good. Sets the waypoint of the shortest way round them, if any.
    private bool PlanDetour(Vector3 player, Vector3 target)
    {
        if (!_world.TryGetService<NavMesh>(out var nav) || nav.WalkableCellCount == 0) return false;
        nav.FindAgentsNear(player, BlockerReach, _near);
        Vector3? blocker = null;
        float nearest = float.MaxValue;
        foreach (var agent in _near)
        {
            float d = MathUtil.Flat(agent.Transform.Position - player).Length();
            if (d < nearest)
            {
                nearest = d;
                blocker = agent.Transform.Position;
            }
        }
        if (blocker is not { } b) return false;
        float shortest = float.MaxValue;
        Vector3? best = null;
        for (int ring = 1; ring <= 2; ring++)
        {
            for (int i = 0; i < DetourDirections; i++)
            {
                float a = MathF.Tau * i / DetourDirections;
                var candidate = b + new Vector3(MathF.Sin(a) * DetourRadius * ring, 0f, MathF.Cos(a) * DetourRadius * ring);
                if (!nav.IsWalkable(candidate)) continue;
                float there = LegClearOf(nav, player, candidate, b);
                if (there < 0f) continue;
                float on = LegClearOf(nav, candidate, target, b);
                if (on < 0f || there + on >= shortest) continue;
                shortest = there + on;
                best = candidate;
            }
        }
        if (best == null) return false;
        _via = best;
        _path.Clear();
        return true;
    }

    // The length of the floor's path, or −1 when there is none or it passes closer to `avoid` than KeepClear.
    private float LegClearOf(NavMesh nav, Vector3 from, Vector3 to, Vector3 avoid)
    {
        if (!nav.CalculatePath(from, to, _leg) || _leg.Count == 0) return -1f;
        float length = 0f;
        for (int i = 1; i < _leg.Count; i++)
        {
            if (FlatDistanceToSegment(avoid, _leg[i - 1], _leg[i]) < KeepClear) return -1f;
            length += MathUtil.Flat(_leg[i] - _leg[i - 1]).Length();
        }
        return length;
    }

    private static float FlatDistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = MathUtil.Flat(b - a);
        var ap = MathUtil.Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - (ab * t)).Length();
    }

    // A person walks round the desks rather than into them: follow the walkable floor's path while
    // the level has one, re-planned now and then as the player drifts; the last leg goes straight.
    private Vector3? PathHeading(Vector3 player, Vector3 target, float dt)
    {
        if (!_world.TryGetService<NavMesh>(out var nav) || nav.WalkableCellCount == 0) return null;
        _replanIn -= dt;
        if (_replanIn <= 0f || _path.Count == 0)
        {
            _replanIn = ReplanInterval;
            _corner = 1;
            if (!nav.CalculatePath(player, target, _path)) _path.Clear();
        }
        while (_corner < _path.Count - 1 && MathUtil.Flat(_path[_corner] - player).Length() < CornerReach) _corner++;
        if (_corner >= _path.Count - 1) return null;
        var to = MathUtil.Flat(_path[_corner] - player);
        float length = to.Length();
        return length > 1e-4f ? to / length : null;
    }
}
