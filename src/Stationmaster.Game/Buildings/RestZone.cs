using System.Numerics;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// Where passengers wait between service points: on a free place of a bought bench of the zone when
/// there is one (a bench whose heap cannot take another payment is not offered), otherwise standing at a
/// random point of the zone's area.
/// </summary>
public sealed class RestZone : Engine.Component
{
    private readonly List<WaitZoneSeat> _waitZoneSeats = [];
    private BoxCollider? _box;

    public List<WaitZoneSeat> WaitZoneSeats => _waitZoneSeats;

    /// <summary>The standing area: its size in its own axes, around the zone's position. The box on this object when unset.</summary>
    public BoxCollider? Box { get => _box; set => _box = value; }

    protected override void Awake() => _box ??= GetComponent<BoxCollider>();

    public bool HasSeatingPosition()
    {
        for (int s = 0; s < _waitZoneSeats.Count; s++)
        {
            var seat = _waitZoneSeats[s];
            if (!seat.IsOffered) continue;
            for (int p = 0; p < seat.SeatingPositions.Count; p++)
                if (seat.SeatingPositions[p].IsFree) return true;
        }
        return false;
    }

    /// <summary>A free place of a bought bench, each with the same chance; none when all are taken. The caller claims it.</summary>
    public SeatingPosition? GetSeatingPosition()
    {
        int free = 0;
        for (int s = 0; s < _waitZoneSeats.Count; s++)
        {
            var seat = _waitZoneSeats[s];
            if (!seat.IsOffered) continue;
            for (int p = 0; p < seat.SeatingPositions.Count; p++)
                if (seat.SeatingPositions[p].IsFree) free++;
        }
        if (free == 0) return null;
        int pick = World.Random.Range(0, free);
        for (int s = 0; s < _waitZoneSeats.Count; s++)
        {
            var seat = _waitZoneSeats[s];
            if (!seat.IsOffered) continue;
            for (int p = 0; p < seat.SeatingPositions.Count; p++)
            {
                var place = seat.SeatingPositions[p];
                if (place.IsFree && pick-- == 0) return place;
            }
        }
        return null;
    }

    /// <summary>A point of the area, edges included, at the zone's own height.</summary>
    public Vector3 GetRandomPosition()
    {
        var centre = Transform.Position;
        var size = _box?.Size ?? Vector3.Zero;
        var random = World.Random;
        float x = centre.X + random.Range(-size.X * 0.5f, size.X * 0.5f);
        float z = centre.Z + random.Range(-size.Z * 0.5f, size.Z * 0.5f);
        return new Vector3(x, centre.Y, z);
    }
}
