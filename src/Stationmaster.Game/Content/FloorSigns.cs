using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Player;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.Content;

/// <summary>
/// Words and icons that say what a place is: painted flat on the floor (a rest zone, a staff-room spot),
/// or on a small tag floating over a booster stand, turned to the camera.
/// </summary>
internal static class FloorSigns
{
    public const string FloorLabelName = "FloorLabel";
    public const string StandTagName = "Tag";

    private const float PixelsPerUnit = 100f;
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    /// <summary>
    /// A label painted on the floor at a point of its parent, its top towards the far side as the camera sees
    /// it: an icon over a word on a dark plate. Whoever stands on it covers it, as they cover a ring.
    /// </summary>
    public static Text Floor(GameObject parent, Vector3 localPosition, string words, string? icon, Vector2 size, Color color)
    {
        var world = parent.World;
        var go = new GameObject(world, FloorLabelName, parent.Transform);
        go.Transform.LocalPosition = localPosition + new Vector3(0f, 0.03f, 0f);
        go.Transform.Rotation = CameraRigFactory.FlatOnFloor;
        go.AddComponent(new RectTransform { SizeDelta = size * PixelsPerUnit });
        go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = PixelsPerUnit, HiddenByScene = true });
        var plate = Stretch(world, "Plate", go.Transform);
        Panel(plate, HudPalette.Panel.WithAlpha(0.72f), 18f, raycast: false);
        // The camera sees the floor at a slant, which flattens painted words: they are drawn tall.
        float textSize = MathF.Min(size.Y * PixelsPerUnit * (icon == null ? 0.6f : 0.36f), 52f);
        if (icon != null)
        {
            float iconSize = size.Y * PixelsPerUnit * 0.42f;
            Icon(world, "Icon", plate.Transform, icon, new Vector2(0.5f, 0f), new Vector2(0f, iconSize * 0.5f + 8f), iconSize).Color = color;
            return Label(world, "Words", plate.Transform, words, textSize, HudPalette.TextLight, TextAlignment.Bottom, 8f);
        }
        return Label(world, "Words", plate.Transform, words, textSize, color, TextAlignment.Center);
    }

    /// <summary>A tag over a booster stand saying what it gives, with its icon; it comes and goes with the stand.</summary>
    public static Text StandTag(GameObject stand, Vector3 localPosition, string words, string icon)
    {
        var world = stand.World;
        float width = 70f + words.Length * 17f;
        var card = CameraCard.Build(stand.Transform, StandTagName, localPosition, new Vector2(width, 54f), 70f, sortOrder: 3, cornerRadius: 26f);
        Icon(world, "Icon", card.Transform, icon, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 40f);
        var text = Label(world, "Words", card.Transform, words, 28f, HudPalette.Gold, TextAlignment.Center);
        text.GameObject.GetComponent<RectTransform>()!.SetAnchored(s_centre, new Vector2(22f, 0f), new Vector2(width - 56f, 50f));
        return text;
    }
}
