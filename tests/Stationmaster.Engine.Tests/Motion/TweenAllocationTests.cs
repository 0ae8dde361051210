/*
 * Checks that stepping tweens, and starting new ones from the pool, allocates nothing. Both tests
 * warm up outside Allocations.AssertNone, so one-time allocations are not measured. Each then
 * checks a count on the runner, which shows that the measured tweens were really running or really
 * reused.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    private static float s_sink;

    [Fact]
    public void Ten_thousand_running_tweens_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost(seed: 1);
        var world = host.World;
        var holder = new float[1];
        // Each kind lasts 1000 seconds or loops without end, so all 10,000 are still active after
        // 160 frames. A sequence counts as one, without the tweens inside it.
        for (int i = 0; i < 10_000; i++)
        {
            var t = new GameObject(world, "T").Transform;
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 0f, 0f), 1000f); break;
                case 1: t.TweenLocalRotate(new Vector3(0f, 360f, 0f), 0.7f, RotateMode.Relative).SetLoops(-1); break;
                case 2: t.TweenShakePosition(0.9f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 3: Tweens.To(() => holder[0], v => s_sink = v, 1f, 0.3f, target: t).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic); break;
                default:
                    TweenRunner.Of(world).Sequence(t)
                        .Append(t.TweenScale(2f, 0.2f))
                        .AppendCallback(() => s_sink++)
                        .Append(t.TweenPunchScale(Vector3.One, 0.3f))
                        .SetLoops(-1);
                    break;
            }
        }
        host.RunFrames(60);
        Allocations.AssertNone(() => host.RunFrames(100));
        Assert.Equal(10_000, TweenRunner.Of(world).ActiveCount);
    }

    [Fact]
    public void Finished_tweens_are_reused_so_new_ones_cost_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var ts = new Transform[200];
        for (int i = 0; i < ts.Length; i++) ts[i] = new GameObject(host.World, "T").Transform;
        // 0.05 s is three frames, so after four all 200 tweens have ended and are back in the pool
        // for the next burst.
        void Burst()
        {
            foreach (var t in ts) t.TweenMove(Vector3.One, 0.05f).SetEase(Ease.OutBack);
            host.RunFrames(4);
        }
        Burst();
        Allocations.AssertNone(() =>
        {
            Burst();
            Burst();
        });
        Assert.Equal(ts.Length, TweenRunner.Of(host.World).PooledCount);
    }
}
