/*
 * Times one step of a headless world while 10 000 tweens run in it. Setup builds two separate
 * hosts, one for each benchmark method, so a measured step advances only its own population. Every
 * tween and sequence loops without end, which keeps the load the same from the first measured
 * frame to the last. Cleanup disposes both hosts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Benchmarks;

/// <summary>One frame with 10 000 running tweens: plain moves, and a mix of rotations, shakes, setters and sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _moves = null!;
    private HeadlessHost _mixed = null!;
    /// <summary>
    /// Shared by the getters and setters of 2 500 tweens in the mixed world, which overwrite each
    /// other; the value itself is never used as a result.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _moves = new HeadlessHost(seed: 1);
        for (int i = 0; i < 10_000; i++)
        {
            var t = new GameObject(_moves.World, "M").Transform;
            // Endless yoyo so the tweens never run out however long the benchmark runs.
            t.TweenMove(new Vector3(i, 1f, 0f), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // A few frames run here so that the tweens' first steps fall outside the measurement.
        _moves.RunFrames(3);

        _mixed = new HeadlessHost(seed: 1);
        var runner = TweenRunner.Of(_mixed.World);
        for (int i = 0; i < 10_000; i++)
        {
            var t = new GameObject(_mixed.World, "X").Transform;
            // The remainder splits the 10 000 objects evenly, 2 500 to each kind.
            switch (i % 4)
            {
                case 0:
                    t.TweenLocalRotate(new Vector3(0f, 360f, 0f), 1.5f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 1:
                    t.TweenShakePosition(0.8f, 0.3f).SetLoops(-1);
                    break;
                case 2:
                    runner.To(() => _sink, v => _sink = v, 1f, 0.6f, t).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    // One round lasts 0.3 + 0.4 + 0.2 = 0.9 s, then the whole sequence repeats.
                    runner.Sequence(t)
                        .Append(t.TweenScale(1.2f, 0.3f))
                        .Append(t.TweenPunchScale(new Vector3(0.2f), 0.4f))
                        .AppendInterval(0.2f)
                        .SetLoops(-1);
                    break;
            }
        }
        _mixed.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _moves.Dispose();
        _mixed.Dispose();
    }

    [Benchmark(Description = "Frame: 10 000 tweens moving transforms")]
    public void Moves() => _moves.Step();

    [Benchmark(Description = "Frame: 10 000 mixed tweens and sequences")]
    public void Mixed() => _mixed.Step();
}
