/*
 * Assembles one root object that carries the ad components and, as its child, the overlay canvas
 * an ad is shown on. The overlay is a dimmed backdrop, a card with icon, caption and countdown,
 * and a close button in the corner of the screen. Build creates these parts first and hands them
 * to the AdOverlayView on the root at the end.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.Content;

/// <summary>
/// The platform services' object of the boot scene: ads, the ad overlay and the developer ad key. It
/// survives scene loads, and a second copy (a reload of the boot scene) removes itself.
/// </summary>
public static class PlatformServicesObject
{
    public const string Name = "PlatformServices";
    /// <summary>
    /// Far above the staff windows' canvas, which sorts at 12, so the ad covers them.
    /// </summary>
    public const int OverlaySortOrder = 10_000;

    public static GameObject Build(World world)
    {
        var root = new GameObject(world, Name);
        root.AddComponent<KeepFirstAcrossScenes>();
        root.AddComponent<MyAdsManager>();
        root.AddComponent<AdsAdapter>();
        root.AddComponent<DeveloperAdKey>();

        // A child of the root, so it is kept or removed together with it.
        var overlay = new GameObject(world, "AdOverlay", root.Transform);
        var canvas = overlay.AddComponent(new Canvas { SortOrder = OverlaySortOrder });
        overlay.AddComponent<SmallerSideScaler>(); // so the card fits a tall window too
        var dim = Stretch(world, "Backdrop", overlay.Transform);
        Panel(dim, new Color(0.08f, 0.1f, 0.16f, 0.96f), 0f);
        var centre = new Vector2(0.5f, 0.5f);
        var card = Element(world, "Card", overlay.Transform, centre, centre, Vector2.Zero, new Vector2(620f, 360f));
        Panel(card, new Color(0.98f, 0.76f, 0.2f), 36f, raycast: false);
        Icon(world, "AdIcon", card.Transform, SpriteNames.Ad, new Vector2(0.5f, 0f), new Vector2(0f, 90f), 110f);
        var caption = Label(world, "Caption", card.Transform, "", 30f, Color.White);
        // Replaces the label's stretched layout with a fixed box. Offsets count down from the
        // card's top: icon at 90, caption at 200, countdown at 285, which with its height of 80
        // ends at 325 of 360.
        caption.GameObject.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(580f, 50f), centre);
        var countdown = Label(world, "Countdown", card.Transform, "", 64f, Color.White);
        countdown.GameObject.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 285f), new Vector2(200f, 80f), centre);

        var topRight = new Vector2(1f, 0f);
        var close = ButtonFace(world, AdOverlayView.CloseButtonName, overlay.Transform, topRight, topRight, new Vector2(-28f, 28f), new Vector2(76f, 76f), new Color(0.2f, 0.22f, 0.3f), 38f);
        Icon(world, "Icon", close.Transform, SpriteNames.Close, centre, Vector2.Zero, 44f);

        // Sits on the root and not on the canvas object, and starts with both texts empty.
        root.AddComponent(new AdOverlayView
        {
            Canvas = canvas,
            Caption = caption,
            Countdown = countdown,
            CloseButton = close.GetComponent<Button>(),
        });
        return root;
    }
}
