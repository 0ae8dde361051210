/*
 * Assembles a world-space hint as a child of the player and hands back its BoosterBubble
 * component. Build makes the root with its canvas and fade group, hangs a card under it, and puts
 * a badge and a label on the card through Child. It keeps no state, so each call adds another
 * bubble.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Player;

/// <summary>
/// The hint over the player's head while it stands in a boosted area: a small card with the ad
/// badge and "x2", facing the camera, hidden until a boosted zone shows it.
/// </summary>
public static class BoosterBubbleFactory
{
    public const string BubbleName = "BoosterBubble";
    public const string HintText = "x2";

    /// <summary>
    /// With x and z at zero, the player turning about its vertical axis does not swing the bubble
    /// sideways.
    /// </summary>
    private static readonly Vector3 s_overHead = new(0f, 2.55f, 0f);
    private static readonly Color s_card = new(0.13f, 0.15f, 0.2f, 0.92f);
    private static readonly Color s_gold = Color.FromHex(0xFFC83D);
    private static readonly Color s_adBadge = Color.FromHex(0xA66CFF);

    public static BoosterBubble Build(World world, Transform player)
    {
        var go = new GameObject(world, BubbleName, player);
        go.Transform.LocalPosition = s_overHead;
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(200f, 100f) });
        // At 120 pixels per unit the 200 by 100 rect is about 1.67 by 0.83 units, before any
        // parent scale.
        var canvas = go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 120f, SortOrder = 4 });
        canvas.Enabled = false;
        var group = go.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // Looks up the world's CameraFacingUpdater when enabled, so that service must be
        // registered by then.
        go.AddComponent<LookAtCamera>();

        var card = Child(world, "Card", go.Transform);
        card.GetComponent<RectTransform>()!.SetStretch();
        card.AddComponent(new Image { Color = s_card, CornerRadius = 30f, RaycastTarget = false });

        var badge = Child(world, "AdBadge", card.Transform);
        badge.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(70f, 70f));
        badge.AddComponent(new Image { Sprite = SpriteNames.Ad, Color = s_adBadge, RaycastTarget = false });

        var label = Child(world, "Label", card.Transform);
        // Anchored to the right edge as the badge is to the left, so a wider card moves them
        // apart.
        label.GetComponent<RectTransform>()!.SetAnchored(new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(100f, 80f));
        label.AddComponent(new Text { Value = HintText, FontSize = 52f, Color = s_gold, Outline = true, OutlineColor = new Color(0f, 0f, 0f, 0.5f) });

        // Takes the same canvas and group that start disabled and at zero alpha above.
        go.AddComponent(new CanvasBasedWindow { Canvas = canvas, CanvasGroup = group, FadeInDuration = 0.2f, FadeOutDuration = 0.2f });
        return go.AddComponent(new BoosterBubble());
    }

    /// <summary>
    /// Adds the RectTransform here, which is why callers can fetch it without a null check.
    /// </summary>
    private static GameObject Child(World world, string name, Transform parent)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }
}
