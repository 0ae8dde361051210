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

    private readonly World _world = world ?? throw new ArgumentNullException(nameof(world));
    private readonly List<Vector3> _path = [];
    private float _replanIn;
    private int _corner;
    private Vector3 _lastPlayer = new(float.NaN);
    private float _blockedFor;
    private float _sidestepFor;
    private int _blocks;
    private Vector3 _away;

    /// <summary>Forgets the last walk: the next one plans afresh.</summary>
    public void Reset()
    {
        _path.Clear();
        _blockedFor = 0f;
        _sidestepFor = 0f;
        _blocks = 0;
        _lastPlayer = new Vector3(float.NaN);
    }

    /// <summary>The stick for this frame of a walk from <paramref name="player"/> to <paramref name="target"/> (not yet reached).</summary>
    public Vector2 Axes(IPlayerSteering steering, Vector3 player, Vector3 target, float dt)
    {
        ArgumentNullException.ThrowIfNull(steering);
        var to = MathUtil.Flat(target - player);
        float distance = to.Length();
        if (distance < 1e-4f) return Vector2.Zero;
        var heading = PathHeading(player, target, dt) ?? to / distance;
        heading = AroundBlocker(player, heading, dt);
        var axes = steering.AxesFor(heading);
        float length = axes.Length();
        if (length > 1f) axes /= length;
        // Ease off close to the target, as a thumb does, so a turning player does not circle it.
        return axes * Math.Clamp(distance / 1.5f, 0.35f, 1f);
    }

    // Each time it is blocked again it tries another way out: to its right, to its left, then back the way it
    // came, and each round of the three for longer, so a player wedged where the floor's path leads gets clear.
    private Vector3 AroundBlocker(Vector3 player, Vector3 heading, float dt)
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
        _sidestepFor = SidestepSeconds * Math.Min(1 + (_blocks / 3), MaxSidestepRounds);
        _away = (_blocks++ % 3) switch
        {
            0 => new Vector3(heading.Z, 0f, -heading.X),
            1 => new Vector3(-heading.Z, 0f, heading.X),
            _ => -heading,
        };
        return _away;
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
