using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Objects;
using static Stationmaster.Game.Content.LevelParts;

namespace Stationmaster.Game.Content;

/// <summary>Heaps: shelves of suitcases and the money piles the player walks onto.</summary>
internal static class HeapBuilder
{
    private static readonly Vector3 MoneyPileReach = new(2f, 1f, 2f);

    public static CubicHeap Build(GameObject owner, HeapDefinition d, StationLooks looks)
    {
        var go = Child(owner, d.Name, d.Position);
        go.Transform.LocalRotation = MathUtil.Euler(0f, d.Yaw, 0f);
        var heap = go.AddComponent(new CubicHeap { MaxCount = d.MaxCount, HeapSize = (d.Columns, d.Rows) });
        // Items on a heap are its children: a heap filling up for the first time allocates nothing.
        go.Transform.EnsureChildCapacity(d.MaxCount);
        if (d.Kind != HeapKind.Money) return heap;
        Look(go, looks.HeapPad, shadows: false);
        // The player picks a pile up by walking onto it.
        go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Size = MoneyPileReach });
        return heap;
    }
}
