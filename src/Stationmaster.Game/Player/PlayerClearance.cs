using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Player;

/// <summary>
/// Keeps the player out of what appears around it: when a solid object is shown where the player stands
/// (a building bought from its own purchase ring), the player is warped to the nearest point of the
/// walkable floor where its capsule touches no solid collider.
/// </summary>
internal static class PlayerClearance
{
    /// <summary>Spacing of the search rings and the farthest ring, in world units.</summary>
    public const float SearchStep = 0.1f;
    public const float SearchReach = 8f;
    private const int Directions = 32;

    // One overlap list per thread (a world is stepped by one thread): a check per purchase or post taken allocates nothing.
    [ThreadStatic] private static List<Collider>? t_hits;

    /// <summary>
    /// Moves the world's player out of the solid colliders under <paramref name="solids"/> (shown and at
    /// full size). Returns whether it was moved; a player clear of them, or with no free point in reach, stays.
    /// </summary>
    public static bool MoveOutOf(World world, GameObject solids)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(solids);
        var player = PlayerSteering.Of(world).Player;
        if (player is not { IsDestroyed: false, IsActiveAndEnabled: true } || player.Controller is not { } mover) return false;

        var physics = world.GetService<PhysicsWorld>();
        var hits = t_hits ??= [];
        var at = player.Transform.Position;
        if (!Touches(physics, mover, at, hits, solids.Transform)) return false;

        return WarpToFreeSpot(world, physics, player, mover, at, hits, at, 0f);
    }

    /// <summary>
    /// Steps the world's player off a spot somebody else takes (a worker warped onto its post): a player within
    /// <paramref name="distance"/> of <paramref name="point"/> is warped to the nearest free point of the floor
    /// at least that far from it. Returns whether it was moved.
    /// </summary>
    public static bool MoveAwayFrom(World world, Vector3 point, float distance)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = PlayerSteering.Of(world).Player;
        if (player is not { IsDestroyed: false, IsActiveAndEnabled: true } || player.Controller is not { } mover) return false;
        var at = player.Transform.Position;
        if (MathUtil.Flat(at - point).Length() >= distance) return false;
        return WarpToFreeSpot(world, world.GetService<PhysicsWorld>(), player, mover, at, t_hits ??= [], point, distance);
    }

    // The nearest walkable point round the player, touching no solid, at least `distance` from `away`.
    private static bool WarpToFreeSpot(World world, PhysicsWorld physics, Player player, CharacterMover mover, Vector3 at, List<Collider> hits, Vector3 away, float distance)
    {
        var floor = world.GetService<NavMesh>();
        for (float r = SearchStep; r <= SearchReach; r += SearchStep)
        {
            // Finer angles further out, so neighbouring candidates stay about a step apart.
            int count = Math.Max(Directions, (int)MathF.Ceiling(MathF.Tau * r / SearchStep));
            for (int i = 0; i < count; i++)
            {
                float a = MathF.Tau * i / count;
                var candidate = at + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                if (MathUtil.Flat(candidate - away).Length() < distance) continue;
                if (!floor.IsWalkable(candidate) || !floor.SamplePosition(candidate, SearchStep, out var onFloor)) continue;
                var spot = new Vector3(candidate.X, onFloor.Y, candidate.Z);
                if (Touches(physics, mover, spot, hits, null)) continue;
                player.Warp(spot);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the mover's capsule, stood at <paramref name="feet"/>, meets a solid collider (only those under
    /// <paramref name="within"/> when given). The capsule's bounding box is tested, which errs on the safe side;
    /// the mover itself and other characters, who step aside on their own, do not count.
    /// </summary>
    private static bool Touches(PhysicsWorld physics, CharacterMover mover, Vector3 feet, List<Collider> hits, Transform? within)
    {
        float lift = mover.SkinWidth;
        float height = MathF.Max(mover.Height, 2f * mover.Radius) - lift;
        var centre = feet + new Vector3(0f, lift + height * 0.5f, 0f);
        var half = new Vector3(mover.Radius, height * 0.5f, mover.Radius);
        physics.OverlapBox(centre, half, Quaternion.Identity, hits);
        var self = mover.Transform;
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            if (c.Transform.IsChildOf(self) || c.Layer == Constants.LayersIds.CHARACTER_ID) continue;
            if (within != null && !c.Transform.IsChildOf(within)) continue;
            return true;
        }
        return false;
    }
}
