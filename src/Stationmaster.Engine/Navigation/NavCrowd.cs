using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>Moves the enabled agents of a floor along their paths and keeps them from stacking up; walkers meeting head-on pass each other on the right.</summary>
internal sealed class NavCrowd(NavMesh mesh, NavGrid grid, List<NavAgent> agents)
{
    // Share of an overlap resolved per second (about half of it per frame at 60 frames a second);
    // agents standing still give way less than walkers.
    private const float SeparationRate = 30f;
    private const float SettledWeight = 0.35f;

    // The most a push moves an agent per second, in radii.
    private const float MaxPushRadiiPerSecond = 30f;

    // Another agent counts as in the way when it lies within about 60 degrees of the heading.
    private const float AheadCosine = 0.5f;

    // Neighbour cells are at least this wide, so a crowd of tiny agents does not need a huge grid.
    private const float MinCellSize = 0.5f;

    private readonly NavCrowdGrid _near = new();
    private Vector3[] _pos = new Vector3[64];
    private Vector3[] _push = new Vector3[64];
    private float[] _radius = new float[64];
    private bool[] _settled = new bool[64];
    private bool[] _held = new bool[64];
    private NavAgent?[] _members = new NavAgent?[64];

    // The crowd in the grid's order, for separation.
    private float[] _slotX = new float[64];
    private float[] _slotZ = new float[64];
    private float[] _slotRadius = new float[64];
    private float[] _slotWeight = new float[64];
    private float[] _slotPushX = new float[64];
    private float[] _slotPushZ = new float[64];
    private float[] _slotHeadX = new float[64];
    private float[] _slotHeadZ = new float[64];
    private float[] _slotToGo = new float[64];
    private bool[] _slotHeld = new bool[64];
    private bool[] _slotWasHeld = new bool[64];
    private bool[] _slotGivesWay = new bool[64];
    private float _maxRadius;
    private float _stiffness;
    private bool _any;

    public void Step(float dt)
    {
        int n = agents.Count;
        if (dt <= 0f) return;
        if (_pos.Length < n)
        {
            int size = Math.Max(n, _pos.Length * 2);
            _pos = new Vector3[size];
            _push = new Vector3[size];
            _radius = new float[size];
            _settled = new bool[size];
            _held = new bool[size];
            _members = new NavAgent?[size];
        }

        _maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            _pos[i] = a.Transform.Position;
            _settled[i] = !Follow(a, ref _pos[i], dt);
            _radius[i] = a.Radius;
            _maxRadius = MathF.Max(_maxRadius, _radius[i]);
        }
        // Left over from a larger crowd: let go so the agents can be collected.
        for (int i = n; i < _near.Count; i++) _members[i] = null;
        for (int i = 0; i < n; i++) _members[i] = agents[i];
        _near.Fill(_pos.AsSpan(0, n), MathF.Max(2f * _maxRadius, MinCellSize));
        Separate(n, dt);
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            var t = a.Transform;
            var p = _pos[i];
            if (grid.CellOf(p.X, p.Z, out int cx, out int cz) && grid.Walkable(cx, cz)) p.Y = grid.HeightAt(cz * grid.Width + cx);
            if (p != t.Position) t.Position = p;
            var v = a.Velocity;
            if (v.X * v.X + v.Z * v.Z > 1e-6f && a.AngularSpeed > 0f)
            {
                var target = MathUtil.LookRotation(new Vector3(v.X, 0f, v.Z));
                t.Rotation = MathUtil.RotateTowards(t.Rotation, target, a.AngularSpeed * dt);
            }
            a.UpdateRemaining(p);
            a.HeldByCrowd = _held[i];
        }
    }

    /// <summary>The enabled agents within <paramref name="radius"/> of a point (in XZ), where they stood after the last step.</summary>
    public void FindNear(Vector3 point, float radius, List<NavAgent> results)
    {
        if (_near.Count == 0) return;
        _near.CellsAround(point.X, point.Z, radius, out int x0, out int z0, out int x1, out int z1);
        var items = _near.Items;
        float r2 = radius * radius;
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int end = _near.End(cx, cz);
                for (int k = _near.Start(cx, cz); k < end; k++)
                {
                    int j = items[k];
                    var a = _members[j]!;
                    if (a.CrowdIndex < 0) continue;
                    float dx = _pos[j].X - point.X, dz = _pos[j].Z - point.Z;
                    if (dx * dx + dz * dz <= r2) results.Add(a);
                }
            }
        }
    }

    /// <summary>Walks one agent along its path; false when it stands still (no path, paused or arrived).</summary>
    private bool Follow(NavAgent a, ref Vector3 p, float dt)
    {
        var corners = a.Corners;
        if (!a.HasPath || a.IsStopped || a.Waiting || a.CornerIndex >= corners.Count)
        {
            Halt(a);
            return false;
        }
        // Walkers crowding round one corner push each other about it; one that the others keep from
        // touching it would turn back to it for ever. Close to it with the next corner in sight, go on.
        int next = a.CornerIndex;
        if (next < corners.Count - 1 && NavAgent.DistanceXZ(p, corners[next]) < 2f * a.Radius && grid.SegmentClear(p, corners[next + 1])) a.CornerIndex = next + 1;
        a.UpdateRemaining(p);
        float remaining = a.RemainingDistance;
        // Stop halfway into the stopping distance so that arrival reads as "below", not "at".
        float stopAt = a.StoppingDistance * 0.5f;
        if (a.Arrived && remaining <= a.StoppingDistance + a.Radius)
        {
            // Nudged a little by the crowd after arriving: stay put.
            Halt(a);
            return false;
        }
        a.Arrived = false;
        float toGo = remaining - stopAt;
        if (toGo <= 1e-4f)
        {
            a.Arrived = true;
            Halt(a);
            return false;
        }

        float accel = a.Acceleration > 0f ? a.Acceleration : float.PositiveInfinity;
        float braking = a.Acceleration > 0f ? MathF.Sqrt(2f * a.Acceleration * toGo) : float.PositiveInfinity;
        float desired = MathF.Min(a.Speed, braking);
        float speed = a.CurrentSpeed < desired ? MathF.Min(desired, a.CurrentSpeed + accel * dt) : desired;
        float move = MathF.Min(speed * dt, toGo);
        if (move <= 0f)
        {
            Halt(a);
            return true;
        }

        if (!Walk(a, p, move, out var q, out int corner))
        {
            // Pushed somewhere the old path no longer leads straight from: plan again from here, now
            // if the budget allows, otherwise stand until served.
            if (a.Queued || !mesh.TryPlanNow(a, out bool found))
            {
                mesh.RequestPath(a, fresh: false, wait: true);
                Halt(a);
                return false;
            }
            if (!found || !Walk(a, p, move, out q, out corner))
            {
                Halt(a);
                return true;
            }
        }
        a.CornerIndex = corner;
        a.CurrentSpeed = speed;
        a.SetVelocity(new Vector3((q.X - p.X) / dt, 0f, (q.Z - p.Z) / dt));
        p = q;
        return true;
    }

    private static void Halt(NavAgent a)
    {
        a.SetVelocity(Vector3.Zero);
        a.CurrentSpeed = 0f;
    }

    /// <summary>Advances <paramref name="move"/> along the corners; false when the first leg is not clear.</summary>
    private bool Walk(NavAgent a, Vector3 from, float move, out Vector3 to, out int corner)
    {
        var corners = a.Corners;
        corner = a.CornerIndex;
        to = from;
        bool first = true;
        // Off the floor the agent is stepping back onto it: nothing to check.
        bool check = grid.IsWalkable(from);
        while (move > 1e-6f && corner < corners.Count)
        {
            var c = corners[corner];
            float d = NavAgent.DistanceXZ(to, c);
            var next = d <= move ? c : to + (c - to) * (move / d);
            if (first && check && !grid.SegmentClear(to, next)) return false;
            first = false;
            if (d <= move)
            {
                to = c;
                move -= d;
                corner++;
            }
            else
            {
                to = next;
                move = 0f;
            }
        }
        return true;
    }

    // Pairs closer than their radii push apart. Cells are as wide as the widest pair's reach, so
    // each pair shares a cell or neighbouring ones: every cell is compared with itself and with the
    // four neighbours ahead of it, which meets each pair once. The cost follows how many stand close,
    // not how many there are. The crowd is copied into the grid's order first, so that a cell's
    // agents lie side by side and a test against a run of cells is one tight loop; pairs meet in the
    // same order as before, so the pushes add up the same.
    private void Separate(int n, float dt)
    {
        Array.Clear(_push, 0, n);
        Array.Clear(_held, 0, n);
        _any = false;
        if (_maxRadius <= 0f) return;
        _stiffness = MathF.Min(1f, SeparationRate * dt);
        var items = _near.Items;
        if (_slotX.Length < n)
        {
            int size = Math.Max(n, _slotX.Length * 2);
            _slotX = new float[size];
            _slotZ = new float[size];
            _slotRadius = new float[size];
            _slotWeight = new float[size];
            _slotPushX = new float[size];
            _slotPushZ = new float[size];
            _slotHeadX = new float[size];
            _slotHeadZ = new float[size];
            _slotToGo = new float[size];
            _slotHeld = new bool[size];
            _slotWasHeld = new bool[size];
            _slotGivesWay = new bool[size];
        }
        for (int k = 0; k < n; k++)
        {
            int i = items[k];
            _slotX[k] = _pos[i].X;
            _slotZ[k] = _pos[i].Z;
            _slotRadius[k] = _radius[i];
            _slotWeight[k] = _settled[i] ? SettledWeight : 1f;
            _slotPushX[k] = 0f;
            _slotPushZ[k] = 0f;
            // Where it walks this step (none when standing) and how far it still has to go.
            var v = agents[i].Velocity;
            float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
            _slotHeadX[k] = speed > 1e-4f ? v.X / speed : 0f;
            _slotHeadZ[k] = speed > 1e-4f ? v.Z / speed : 0f;
            _slotToGo[k] = agents[i].RemainingDistance;
            _slotHeld[k] = false;
            _slotWasHeld[k] = agents[i].HeldByCrowd;
            _slotGivesWay[k] = agents[i].GivesWay;
        }
        int columns = _near.Columns, rows = _near.Rows;
        for (int cz = 0; cz < rows; cz++)
        {
            for (int cx = 0; cx < columns; cx++)
            {
                int start = _near.Start(cx, cz), end = _near.End(cx, cz);
                for (int a = start; a < end; a++)
                {
                    PairWith(a, a + 1, end);
                    if (cx + 1 < columns) PairWith(a, _near.Start(cx + 1, cz), _near.End(cx + 1, cz));
                    if (cz + 1 < rows)
                    {
                        // The cells ahead in the next row lie side by side: one run of slots.
                        int from = cx > 0 ? cx - 1 : cx, to = cx + 1 < columns ? cx + 1 : cx;
                        PairWith(a, _near.Start(from, cz + 1), _near.End(to, cz + 1));
                    }
                }
            }
        }
        if (!_any) return;
        for (int k = 0; k < n; k++)
        {
            _push[items[k]] = new Vector3(_slotPushX[k], 0f, _slotPushZ[k]);
            _held[items[k]] = _slotHeld[k];
        }
        ApplyPushes(n, dt);
    }

    // The slot against the slots [from, to): one distance test each, a push only for those that touch.
    private void PairWith(int a, int from, int to)
    {
        var x = _slotX;
        var z = _slotZ;
        var r = _slotRadius;
        float xa = x[a], za = z[a], ra = r[a];
        for (int b = from; b < to; b++)
        {
            float dx = x[b] - xa, dz = z[b] - za, minD = ra + r[b];
            float d2 = dx * dx + dz * dz;
            if (d2 < minD * minD) Touch(a, b, dx, dz, d2, minD);
        }
    }

    // The two push apart along the line between them, one standing still giving way less. Which one
    // leads does not change the result, except for two on the very same spot: they part along a
    // direction fixed by their agent indices, so the outcome never depends on which cell came first.
    private void Touch(int a, int b, float dx, float dz, float d2, float minD)
    {
        float d, nx, nz;
        if (d2 < 1e-10f)
        {
            var items = _near.Items;
            if (items[a] > items[b]) (a, b) = (b, a);
            float angle = (items[a] * 7919 + items[b] * 104729) * 0.618034f;
            nx = MathF.Cos(angle);
            nz = MathF.Sin(angle);
            d = 0f;
        }
        else
        {
            d = MathF.Sqrt(d2);
            nx = dx / d;
            nz = dz / d;
        }
        float wa = _slotWeight[a];
        float wb = _slotWeight[b];
        // One that gives way to the other takes the whole push.
        if (_slotGivesWay[a] != _slotGivesWay[b])
        {
            if (_slotGivesWay[a]) wb = 0f;
            else wa = 0f;
        }
        float corr = (minD - d) * _stiffness / (wa + wb);
        PushApart(a, b, -nx, -nz, corr * wa, d);
        PushApart(b, a, nx, nz, corr * wb, d);
        _any = true;
    }

    // Pushed straight back along its way by someone standing or coming the other way, a walker would
    // stand wedged against them for good: it also steps to its right, as much as the push opposes it,
    // so two coming head-on slide past each other. Not when the other walks its way (a file keeps its
    // line), nor when its own goal is nearer than the other (one at its spot in a queue stays there).
    private void PushApart(int self, int other, float nx, float nz, float amount, float gap)
    {
        float hx = _slotHeadX[self], hz = _slotHeadZ[self];
        float px = nx * amount, pz = nz * amount;
        float opposed = -(nx * hx + nz * hz);
        float along = hx * _slotHeadX[other] + hz * _slotHeadZ[other];
        // Pressing on one standing in its way (or keeping its spot, stepping back onto it when nudged
        // off), or on one held up itself: the back of a standing crowd, where those pressing round one
        // spot head in from many sides. Not from one coming at it (within the same 60 degrees of
        // head-on), or two meeting head-on would keep each other held for good.
        bool standing = (_slotHeadX[other] == 0f && _slotHeadZ[other] == 0f) || _slotToGo[other] <= _slotRadius[other];
        if (opposed > AheadCosine && (_slotGivesWay[self] || !_slotGivesWay[other]) && (standing || (_slotWasHeld[other] && along > -AheadCosine))) _slotHeld[self] = true;
        if (opposed > 0f && _slotToGo[self] > gap && along <= 0f)
        {
            // The right of the heading, seen from above with +Z ahead and +X to the right.
            float side = amount * opposed;
            px += hz * side;
            pz -= hx * side;
        }
        _slotPushX[self] += px;
        _slotPushZ[self] += pz;
    }

    private void ApplyPushes(int n, float dt)
    {
        var pos = _pos;
        var push = _push;
        var radius = _radius;
        for (int i = 0; i < n; i++)
        {
            var d = push[i];
            float len2 = d.X * d.X + d.Z * d.Z;
            if (len2 < 1e-12f) continue;
            float max = radius[i] * MaxPushRadiiPerSecond * dt;
            if (len2 > max * max) d *= max / MathF.Sqrt(len2);
            var from = pos[i];
            // Never off the floor or into an obstacle: try the push, then each axis alone.
            if (!grid.IsWalkable(from)) continue;
            var target = new Vector3(from.X + d.X, from.Y, from.Z + d.Z);
            if (grid.SegmentClear(from, target)) pos[i] = target;
            else if (grid.SegmentClear(from, target = new Vector3(from.X + d.X, from.Y, from.Z))) pos[i] = target;
            else if (grid.SegmentClear(from, target = new Vector3(from.X, from.Y, from.Z + d.Z))) pos[i] = target;
        }
    }
}
