using System.Numerics;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// Payments made as money bundles: each payment drops one bundle a frame onto a heap until it has dropped
/// as many as its bound, read again at every step (a multiplier changed meanwhile counts for the rest).
/// Kept as counters, not a routine per payment, so a building paying all day allocates nothing.
/// </summary>
internal sealed class HeapPayouts
{
    private readonly List<int> _dropped = new(4);

    public int Running => _dropped.Count;

    public void Start() => _dropped.Add(0);

    /// <summary>One frame: every running payment drops its next bundle from <paramref name="from"/>, or ends.</summary>
    public void Step(int bound, Heap? heap, Vector3 from)
    {
        for (int p = _dropped.Count - 1; p >= 0; p--)
        {
            if (_dropped[p] >= bound || heap == null || PortableObjectPool.Instance is not { } pool)
            {
                _dropped.RemoveAt(p);
                continue;
            }
            var bundle = pool.Get(PortableObjectType.Money);
            bundle.CachedTransform.Position = from;
            bundle.JumpTo(heap, needChangeY: true);
            _dropped[p]++;
        }
    }
}
