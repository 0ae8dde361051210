/*
 * Times raycasts and layout passes over one fixed canvas. Setup builds the 50 panels and their 450
 * buttons, picks the points to test and lays the canvas out once before anything is measured. The
 * benchmarks add and move nothing afterwards, so each invocation meets the same tree.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Benchmarks;

/// <summary>Hit testing and layout over a screen canvas of 500 elements (50 grouped panels of 9 buttons).</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private EventSystem _events = null!;
    private UiSystem _ui = null!;
    /// <summary>
    /// The length must match OperationsPerInvoke on Raycast500, because BenchmarkDotNet divides the
    /// measured time by that number.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[64];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _ui = _world.GetService<UiSystem>();
        _events = _world.GetService<EventSystem>();
        var canvas = new GameObject(_world, "Canvas").AddComponent<Canvas>();
        for (int p = 0; p < 50; p++)
        {
            // Ten columns of 128 by five rows of 144 fill 1280 x 720 exactly; panel 37 is in
            // column 7, row 3, at (896, 432).
            var panel = Element($"Panel {p}", canvas.Transform, (p % 10) * 128, (p / 10) * 144, 128, 144);
            panel.AddComponent<CanvasGroup>();
            panel.AddComponent<Image>();
            for (int b = 0; b < 9; b++)
            {
                // Buttons are smaller than their 42 x 48 cells. The last column ends at 84 + 40 =
                // 124 and the last row at 96 + 44 = 140, so a strip 4 wide along two edges shows
                // the bare panel.
                var button = Element($"B{p}.{b}", panel.Transform, (b % 3) * 42, (b / 3) * 48, 40, 44);
                button.AddComponent<Image>();
                button.AddComponent<Button>();
            }
        }
        // The fixed seed repeats the same points on every run.
        var random = new Random(7);
        for (int i = 0; i < _points.Length; i++) _points[i] = new Vector2(random.Next(0, 1280), random.Next(0, 720));
        _ui.UpdateLayout();
    }

    /// <summary>
    /// The position is relative to the parent, so button offsets start again from zero in each
    /// panel.
    /// </summary>
    private GameObject Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(_world, name, parent);
        go.AddComponent<RectTransform>().SetAnchored(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>64 raycasts at scattered points (hits and misses), per operation.</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int Raycast500()
    {
        int hits = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            if (_events.Raycast(_points[i]) != null) hits++;
        }
        // Returning the count keeps the raycasts from being optimised away.
        return hits;
    }

    /// <summary>The first panel's gap between buttons: everything drawn above it is tested first, the worst case.</summary>
    [Benchmark]
    public Graphic? RaycastBottomMost500() => _events.Raycast(new Vector2(127, 143));

    /// <summary>
    /// Nothing has changed since the last pass, so this is the cost of a pass over a settled tree.
    /// </summary>
    [Benchmark]
    public int LayoutPass500()
    {
        _ui.UpdateLayout();
        return _ui.LayoutVersion;
    }
}
