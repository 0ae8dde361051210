using System.Numerics;

namespace Stationmaster.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere, in
    /// creation order; returns their number. Triggers only on request.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool includeTriggers = false)
    {
        var query = ColliderShape.Rounded(center, center, radius);
        return Overlap(query, results, layerMask, includeTriggers);
    }

    /// <summary>As <see cref="OverlapSphere"/> for an oriented box given by its half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = -1, bool includeTriggers = false)
    {
        var query = ColliderShape.Box(center, rotation, halfExtents);
        return Overlap(query, results, layerMask, includeTriggers);
    }

    private int Overlap(in ColliderShape query, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        results.Clear();
        QueryCandidates(query.Min, query.Max, _scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (Geometry.Overlaps(query, c.Shape)) results.Add(c);
        }
        _scratch.Clear();
        // In creation order already: the candidates come sorted and filtering keeps their order.
        return results.Count;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.Registered && (includeTriggers || !c.IsTrigger) && (layerMask & LayerMask.Bit(c.GameObject.Layer)) != 0;

    /// <summary>Insertion sort by creation order: results are short and often nearly sorted.</summary>
    internal static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > item.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers only on
    /// request; a ray starting inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        EnsureSynced();
        if (_colliders.Count == 0) return false;

        // Clip the ray to the populated region so an endless ray walks finitely many cells.
        if (!ClipToBounds(origin, dir, _grid.WorldMin, _grid.WorldMax, out float tEnter, out float tExit)) return false;
        tExit = MathF.Min(tExit, maxDistance);
        if (tEnter > tExit) return false;

        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        float cell = _grid.CellSize;
        float cellsToWalk = (tExit - tEnter) * (MathF.Abs(dir.X) + MathF.Abs(dir.Z)) / cell;
        if (cellsToWalk > 4 * _colliders.Count + 64)
        {
            // Sparse, far-flung colliders: testing them all beats walking the empty cells between.
            _scratch.Clear();
            _scratch.AddRange(_colliders);
            TestRay(origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
            _scratch.Clear();
            return Hit(origin, dir, best, bestCollider, bestNormal, out hit);
        }
        int stamp = _grid.NextStamp();
        _scratch.Clear();
        _grid.QueryLarge(stamp, _scratch);
        TestRay(origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);

        // Walk the grid cells the ray crosses (in X and Z), nearest first.
        var p = origin + dir * tEnter;
        int cx = _grid.Cell(p.X), cz = _grid.Cell(p.Z);
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : tEnter + ((stepX > 0 ? (cx + 1) * cell : cx * cell) - p.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : tEnter + ((stepZ > 0 ? (cz + 1) * cell : cz * cell) - p.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : cell / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : cell / MathF.Abs(dir.Z);
        float tCell = tEnter;
        while (tCell <= tExit && tCell <= best)
        {
            _scratch.Clear();
            _grid.QueryCell(cx, cz, stamp, _scratch);
            TestRay(origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
            if (tMaxX < tMaxZ)
            {
                tCell = tMaxX;
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                if (float.IsPositiveInfinity(tMaxZ)) break;
                tCell = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += stepZ;
            }
        }
        _scratch.Clear();
        return Hit(origin, dir, best, bestCollider, bestNormal, out hit);
    }

    private static bool Hit(Vector3 origin, Vector3 dir, float distance, Collider? collider, Vector3 normal, out RaycastHit hit)
    {
        hit = collider == null ? default : new RaycastHit(origin + dir * distance, normal, distance, collider);
        return collider != null;
    }

    private void TestRay(Vector3 origin, Vector3 dir, int layerMask, bool includeTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            if (!Geometry.Raycast(c.Shape, origin, dir, best, out float t, out var n)) continue;
            // Equal distances go to the older collider, so results do not depend on cell order.
            if (t < best || (t == best && bestCollider != null && c.Id < bestCollider.Id) || bestCollider == null)
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
    }

    private static bool ClipToBounds(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }
}
