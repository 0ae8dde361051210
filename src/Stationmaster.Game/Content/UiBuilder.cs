/*
 * Builds HUD objects from two base layouts: Element places a box of fixed size at an anchor, and
 * Stretch fills the parent less an inset. Icon and ButtonFace start from Element, Label from
 * Stretch, and Panel adds a coloured image to an object that already exists. The caller supplies
 * the world and the parent.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Content;

/// <summary>Small helpers that lay out HUD elements in reference pixels (720 on the window's smaller side, +y down).</summary>
internal static class UiBuilder
{
    /// <summary>
    /// SetAnchored takes the pivot last while this method takes it second. All four values are
    /// Vector2, so a swapped pair still compiles and only shows as a misplaced element.
    /// </summary>
    public static GameObject Element(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>().SetAnchored(anchor, position, size, pivot);
        return go;
    }

    public static GameObject Stretch(World world, string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>().SetStretch(inset);
        return go;
    }

    /// <summary>
    /// Catches the pointer unless told otherwise; pass raycast as false for decoration lying over
    /// something clickable.
    /// </summary>
    public static Image Panel(GameObject go, Color color, float cornerRadius, string? sprite = null, bool raycast = true) =>
        go.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, Sprite = sprite, RaycastTarget = raycast });

    /// <summary>An icon centred at a point of its parent, not catching the pointer.</summary>
    public static Image Icon(World world, string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        // The middle pivot centres the square on the position: size 40 at (10, 20) spans -10 to 30
        // across and 0 to 40 down from the anchor.
        var go = Element(world, name, parent, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        return go.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
    }

    /// <summary>
    /// Has no size of its own: the text area is the parent's rectangle less the inset, and the
    /// alignment works within that.
    /// </summary>
    public static Text Label(World world, string name, Transform parent, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, float inset = 0f)
    {
        var go = Stretch(world, name, parent, inset);
        var text = go.AddComponent(new Text
        {
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            Outline = true,
            OutlineColor = new Color(0f, 0f, 0f, 0.45f),
            OutlineWidth = 2f,
        });
        text.Value = value;
        return text;
    }

    /// <summary>A rounded button face with the engine button; the game's button component goes on the same object.</summary>
    public static GameObject ButtonFace(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var go = Element(world, name, parent, anchor, pivot, position, size);
        // Leaves raycast at its default of true, so the face takes the pointer over its area.
        Panel(go, color, cornerRadius);
        go.AddComponent(new Button { PressedScale = 0.94f });
        return go;
    }
}
