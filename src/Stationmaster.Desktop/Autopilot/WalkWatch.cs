using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Player;
using PlayerCharacter = Stationmaster.Game.Player.Player;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// Watches that the player walks and never jumps: at the end of every frame, the player's flat move since the
/// frame before against what its top speed allows in that frame's time. The game's own warps (stepping the
/// player out of a building bought under it or out of a worker's post) go through <see cref="PlayerCharacter.Warp"/>,
/// which counts them: a frame with one is counted as a clearance and not judged, so a jump can only be
/// somebody else's, the autopilot's.
/// </summary>
public sealed class WalkWatch
{
    /// <summary>A move beyond this times the top speed's reach in the frame, plus <see cref="Slack"/>, is a jump.</summary>
    public const float Tolerance = 1.5f;

    /// <summary>
    /// Units a frame may add to the walk: the capsule pushed wholly out of a passenger who walked into it, the
    /// most the mover's own depenetration shoves (0.65 units, under a tenth of a second's walk beyond).
    /// </summary>
    public const float Slack = PlayerFactory.CapsuleRadius + PassengerFactory.Radius;

    private readonly World _world;
    private PlayerCharacter? _player;
    private Vector3 _last;
    private int _warps;

    public WalkWatch(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Frames the player moved farther than it can walk, with no warp of the game's in them.</summary>
    public int Jumps { get; private set; }

    /// <summary>Frames the game itself warped the player (out of a building or a worker's way).</summary>
    public int Clearances { get; private set; }

    /// <summary>The largest move in one walking frame as a share of what the top speed allows in it.</summary>
    public float LargestStep { get; private set; }

    /// <summary>Call once at the end of each frame, inside the world.</summary>
    public void Observe()
    {
        if (_player is not { IsDestroyed: false } player)
        {
            // A fresh station (a reset, a scene load) brings a new player: watch it from where it stands.
            _player = _world.Find(PlayerFactory.PlayerName)?.GetComponent<PlayerCharacter>();
            if (_player == null) return;
            _last = _player.Transform.Position;
            _warps = _player.Warps;
            return;
        }
        var at = player.Transform.Position;
        float moved = MathUtil.Flat(at - _last).Length();
        _last = at;
        if (player.Warps != _warps)
        {
            _warps = player.Warps;
            Clearances++;
            return;
        }
        float reach = player.TopSpeed * _world.Time.DeltaTime;
        if (reach > 0f) LargestStep = MathF.Max(LargestStep, moved / reach);
        if (moved > reach * Tolerance + Slack) Jumps++;
    }
}
