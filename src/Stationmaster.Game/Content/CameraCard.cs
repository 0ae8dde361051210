using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Player;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.Content;

/// <summary>
/// A small dark card floating in the world, turned to the camera: a purchase ring's price, a building's level,
/// what a booster stand gives.
/// </summary>
internal static class CameraCard
{
    public const string CardName = "Card";

    /// <summary>
    /// The card, on a new object named <paramref name="name"/> under <paramref name="parent"/> at
    /// <paramref name="localPosition"/>, where the card floats; the caller fills the card.
    /// </summary>
    public static GameObject Build(Transform parent, string name, Vector3 localPosition, Vector2 size, float pixelsPerUnit, int sortOrder, float cornerRadius)
    {
        var world = parent.GameObject.World;
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.Rotation = CameraRigFactory.FacingCamera;
        go.AddComponent(new RectTransform { SizeDelta = size });
        go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = pixelsPerUnit, SortOrder = sortOrder });
        var card = Stretch(world, CardName, go.Transform);
        Panel(card, HudPalette.Panel, cornerRadius, raycast: false);
        return card;
    }
}
