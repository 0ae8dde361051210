using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>Screen-space helpers shared by the screen pointers and the money popups.</summary>
internal static class NavPointerScreen
{
    /// <summary>Late-phase order of screen placement: after the camera rig has moved, before the UI layout pass.</summary>
    public const int LateOrder = 500;

    /// <summary>
    /// The map from a camera's screen pixels to the layout space of <paramref name="parent"/>'s children
    /// (anchored at the parent's top-left): local = (screen * toCanvas - offset) / scale; Size is the parent's
    /// size in that space. Read it once a frame, before moving anything, so the layout is not redone per element.
    /// </summary>
    public static (Vector2 ToCanvas, Vector2 Offset, Vector2 Scale, Vector2 Size) LocalMap(Transform parent, Camera camera)
    {
        var world = parent.GameObject.World;
        var screen = world.GetService<UiSystem>().ScreenSize;
        // Overlay canvases are in window pixels; the camera may be told another size (tests, odd hosts).
        var toCanvas = new Vector2(screen.X / camera.ScreenWidth, screen.Y / camera.ScreenHeight);
        var rt = parent.GameObject.GetComponent<RectTransform>();
        if (rt is { Canvas: not null })
        {
            var r = rt.Rect;
            var scale = NonZero(rt.Scale);
            return (toCanvas, r.Position, scale, r.Size / scale);
        }
        var canvas = parent.GameObject.GetComponentInParent<Canvas>();
        float s = canvas?.ScaleFactor ?? 1f;
        var k = NonZero(new Vector2(s, s));
        return (toCanvas, Vector2.Zero, k, screen / k);
    }

    public static Vector2 ToLocal(in (Vector2 ToCanvas, Vector2 Offset, Vector2 Scale, Vector2 Size) map, Vector3 screen) =>
        (new Vector2(screen.X, screen.Y) * map.ToCanvas - map.Offset) / map.Scale;

    private static Vector2 NonZero(Vector2 s) => new(MathF.Abs(s.X) < 1e-6f ? 1f : s.X, MathF.Abs(s.Y) < 1e-6f ? 1f : s.Y);
}
