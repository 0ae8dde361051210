using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Guidance;

/// <summary>
/// A 1280x720 headless world with a main camera at (0, 10, -10) looking 45 degrees down at the origin and a
/// screen overlay at the reference resolution (one layout unit is one pixel).
/// </summary>
internal sealed class GuidanceFixture : IDisposable
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public GuidanceFixture(int seed = 1)
    {
        Host = GameHost.Create(seed);
        World.GetService<UiSystem>().SetScreenSize(Width, Height);
        var camGo = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 10f, -10f);
        camGo.Transform.Rotation = MathUtil.Euler(45f, 0f, 0f);
        Camera = camGo.AddComponent<Camera>();
        Camera.SetScreenSize((int)Width, (int)Height);
        var overlay = new GameObject(World, "Overlay");
        overlay.AddComponent<RectTransform>();
        Overlay = overlay.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera Camera { get; }

    public Canvas Overlay { get; }

    public NavPointerProvider AddProvider(float margin = 56f)
    {
        var go = new GameObject(World, "NavPointerProvider");
        return go.AddComponent(new NavPointerProvider { PointerParent = Overlay.Transform, ScreenMargin = margin });
    }

    /// <summary>A marker its owner has switched on (or, with <paramref name="active"/> false, one nobody has).</summary>
    public NavPointer AddMarker(Vector3 position, NavPointerType type = NavPointerType.Attention, string name = "Marker", bool active = true)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        var marker = go.AddComponent(new NavPointer { Type = type, Icon = "cashdesk" });
        if (active) marker.Active = true;
        return marker;
    }

    public void Dispose() => Host.Dispose();
}
