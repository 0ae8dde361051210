using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.UiBuilder;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>
/// The pay-in and level-up zones of a building: a ring on the floor (a world-space canvas lying flat)
/// over a trigger volume, and for the level-up zone a small window that floats above it, turned to
/// the camera.
/// </summary>
internal static class ZoneFactory
{
    public const string CanvasName = "Canvas";
    public const string FillName = "Fill";
    public const string CostTextName = "CostText";
    public const string WindowName = "Window";
    public const string BuyButtonName = "BuyButton";
    public const string PriceTagName = "PriceTag";
    public const string BoardTitleName = "BoardTitle";
    public const string UpgradeLevelsName = "Levels";
    public const string UpgradeGainsName = "Gains";
    public const string LevelPlateName = "LevelPlate";

    /// <summary>Where a purchase ring's price floats, from the ring's centre: above head height, over its far side.</summary>
    public static readonly Vector3 PriceTagOffset = new(0f, 2.6f, 1.1f);

    /// <summary>Zones are 2.2 units across, big enough to read from the camera; their canvases are 200 pixels wide.</summary>
    public const float ZoneSize = 2.2f;
    private const float CanvasPixels = 200f;

    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    public static ActivationZone ActivationZone(World world, Transform building, Vector3 localPosition)
    {
        var go = new GameObject(world, StationLevel.ActivationZoneName, building);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(ZoneSize, 2f, ZoneSize) });

        var canvas = FloorCanvas(world, go.Transform);
        var fill = FillRing(world, canvas.Transform, P.ZoneBuy, P.Gold, 1f);
        var cost = PriceTag(world, go.Transform);

        return go.AddComponent(new ActivationZone { Canvas = canvas.GetComponent<Canvas>(), FillingImage = fill, RemainedCostText = cost });
    }

    /// <summary>
    /// The price of a purchase ring: a card floating over the ring's far side, turned to the camera. Whoever
    /// stands on the ring covers the floor behind them up to head height on screen, so a price painted on
    /// the ring was hidden; from up here it shows above the figure's head wherever on the ring it stands.
    /// </summary>
    private static Text PriceTag(World world, Transform zone, float width = 230f)
    {
        // White on the dark card reads over the bright floor and over the outline of the building for sale.
        // Offset in the world's frame, so a turned building still puts it on the far side as the camera sees it.
        var at = zone.InverseTransformPoint(zone.Position + PriceTagOffset);
        var card = CameraCard.Build(zone, PriceTagName, at, new Vector2(width, 84f), 110f, sortOrder: 4, cornerRadius: 30f);
        var t = card.Transform;
        Icon(world, "CoinIcon", t, SpriteNames.Coin, new Vector2(0f, 0.5f), new Vector2(36f, 0f), 58f);
        var cost = Label(world, CostTextName, t, "0", 66f, P.Counter, TextAlignment.Center);
        cost.GameObject.GetComponent<RectTransform>()!.SetAnchored(s_centre, new Vector2(26f, 0f), new Vector2(width - 60f, 80f));
        return cost;
    }

    public static UpgradingZone UpgradingZone(World world, BuildingObject building, Vector3 localPosition)
    {
        var go = new GameObject(world, StationLevel.UpgradingZoneName, building.Transform);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(1.6f, 2f, 1.6f) });
        var trigger = go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });

        var canvas = FloorCanvas(world, go.Transform);
        canvas.Transform.LocalScale = new Vector3(0.85f);
        var t = canvas.Transform;
        var fill = FillRing(world, t, P.ZoneUpgrade, P.Green, 0f);
        Icon(world, "Arrow", t, "arrow", s_centre, Vector2.Zero, 90f).Color = P.Counter;

        // The window: a card above the zone with what the level gives, the price and the buy button.
        var windowObject = new GameObject(world, WindowName, go.Transform);
        // Larger than the price tags, and high enough that its bottom clears the head of the player below it.
        windowObject.Transform.LocalPosition = new Vector3(0f, 3.9f, 0f);
        windowObject.Transform.Rotation = CameraRigFactory.FacingCamera;
        windowObject.AddComponent(new RectTransform { SizeDelta = new Vector2(340f, 262f) });
        var windowCanvas = windowObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 75f, SortOrder = 5 });
        windowCanvas.Enabled = false;
        var group = windowObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = Stretch(world, "Card", windowObject.Transform);
        Panel(card, HudPalette.Panel, 28f, raycast: false);
        Label(world, "Title", card.Transform, "UPGRADE", 34f, HudPalette.TextLight, TextAlignment.Top, 14f);
        var levels = Label(world, UpgradeLevelsName, card.Transform, "", 26f, HudPalette.TextMuted, TextAlignment.Top, 0f);
        levels.GameObject.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(320f, 34f), new Vector2(0.5f, 0f));
        var gains = Label(world, UpgradeGainsName, card.Transform, "", 26f, P.Gold, TextAlignment.Top, 0f);
        gains.GameObject.GetComponent<RectTransform>()!.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(320f, 36f), new Vector2(0.5f, 0f));
        windowObject.AddComponent(new UpgradeGains { Building = building, LevelText = levels, GainText = gains });

        var buttonObject = ButtonFace(world, BuyButtonName, card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -18f), new Vector2(240f, 92f), P.Counter, 24f);
        var buttonImage = buttonObject.GetComponent<Image>()!;
        Icon(world, "CoinIcon", buttonObject.Transform, SpriteNames.Coin, new Vector2(0f, 0.5f), new Vector2(46f, 0f), 56f);
        var cost = Label(world, CostTextName, buttonObject.Transform, "0", 44f, HudPalette.TextLight, TextAlignment.Center);
        cost.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(26f, 0f);
        var buy = buttonObject.AddComponent<MyButton>();
        var window = windowObject.AddComponent(new CanvasBasedWindow
        {
            Canvas = windowCanvas,
            CanvasGroup = group,
            FadeInDuration = 0.2f,
            FadeOutDuration = 0.15f,
        });

        return go.AddComponent(new UpgradingZone
        {
            Trigger = trigger,
            ShowDelay = 1f,
            Window = window,
            ButtonImage = buttonImage,
            FillImage = fill,
            InteractableColor = HudPalette.Green,
            NotInteractableColor = P.Steel,
            BuyButton = buy,
            CostText = cost,
        });
    }

    /// <summary>
    /// The pay-in ring of an upgrade board, on the zone object that carries its trigger: a ring like a
    /// purchase ring, in the level-up colours, with the arrow and the price floating over it.
    /// </summary>
    public static ActivationZone UpgradeZone(World world, GameObject zone)
    {
        var canvas = FloorCanvas(world, zone.Transform);
        var fill = FillRing(world, canvas.Transform, P.ZoneUpgrade, P.Green, 1f);
        Icon(world, "Arrow", canvas.Transform, "arrow", s_centre, Vector2.Zero, 90f).Color = P.Counter;
        // Wider than a building's: the groups' prices run to four digits.
        var cost = PriceTag(world, zone.Transform, 270f);
        return zone.AddComponent(new ActivationZone { Canvas = canvas.GetComponent<Canvas>(), FillingImage = fill, RemainedCostText = cost });
    }

    /// <summary>The board's title, painted on its face: which buildings the ring levels up.</summary>
    public static Text BoardTitle(World world, Transform board, Vector3 localPosition)
    {
        var go = new GameObject(world, BoardTitleName, board);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(180f, 100f) });
        go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f, SortOrder = 3 });
        var t = go.Transform;
        Label(world, "Heading", t, "UPGRADE +1", 28f, P.Gold, TextAlignment.Top, 6f);
        return Label(world, "Title", t, "", 34f, P.Counter, TextAlignment.Bottom, 10f);
    }

    /// <summary>The "LV 2" plate over a building, turned to the camera, on its body so it comes and goes with it.</summary>
    public static Text LevelPlate(World world, Transform body, Vector3 localPosition)
    {
        var card = CameraCard.Build(body, LevelPlateName, localPosition, new Vector2(150f, 66f), 95f, sortOrder: 2, cornerRadius: 30f);
        return Label(world, "Level", card.Transform, "", 46f, P.Gold, TextAlignment.Center);
    }

    // A zone's floor badge: a disc, a faint ring and the radial fill over it, starting at the top.
    private static Image FillRing(World world, Transform canvas, Color disc, Color fillColor, float fillAmount)
    {
        Disc(world, canvas, "Disc", SpriteNames.Circle, disc, 186f);
        Disc(world, canvas, "Ring", SpriteNames.Ring, P.Counter.WithAlpha(0.55f), 200f);
        var fill = Disc(world, canvas, FillName, SpriteNames.Ring, fillColor, 200f);
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillOrigin = ImageFillOrigin.Top;
        fill.FillAmount = fillAmount;
        return fill;
    }

    private static GameObject FloorCanvas(World world, Transform zone)
    {
        var go = new GameObject(world, CanvasName, zone);
        go.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        go.Transform.LocalRotation = CameraRigFactory.FlatOnFloor;
        go.AddComponent(new RectTransform { SizeDelta = new Vector2(CanvasPixels, CanvasPixels) });
        // Painted on the floor: whoever stands in the zone stands on the ring.
        go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = CanvasPixels / ZoneSize, HiddenByScene = true });
        return go;
    }

    private static Image Disc(World world, Transform parent, string name, string sprite, Color color, float size)
    {
        var image = Icon(world, name, parent, sprite, s_centre, Vector2.Zero, size);
        image.Color = color;
        return image;
    }
}
