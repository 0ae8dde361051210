/*
 * Builds the stands listed in the layout table under one parent object. Build walks the table and
 * gives each stand a look, a locked trigger, a floor tag, an offer window and a presenter, then
 * switches the stand off. OfferWindow creates the card and returns its live parts in an Offer,
 * which Presenter wires into the component for that kind together with the data found under the
 * stand's name. Offering feeds both the tag and the card, so the two agree. The class keeps no
 * state between calls; afterwards the presenters are held in the manager's two lists.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.LevelParts;
using static Stationmaster.Game.Content.UiBuilder;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;
using P = Stationmaster.Game.Content.StationPalette;

namespace Stationmaster.Game.Content;

/// <summary>The booster stands, each hidden until a booster is offered there, and the manager that brings them up.</summary>
internal static class BoosterStandsBuilder
{
    public const string OfferWindowName = "OfferWindow";
    public const string AdButtonName = "AdButton";
    public const string CloseButtonName = "CloseButton";
    public const string ValueTextName = "ValueText";

    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    // Under the offer card, over the stand's top: what it gives, readable before the player walks up.
    private static readonly Vector3 StandTagAt = new(0f, 1.8f, 0f);

    public static void Build(GameObject root, StationLooks looks)
    {
        var stands = Child(root, N.BoosterStandsName, Vector3.Zero);
        var manager = new BoosterPresentersManager();
        foreach (var d in L.BoosterStands)
        {
            var go = Child(stands, d.Name, d.Position);
            var preview = Child(go, N.PreviewName, Vector3.Zero);
            Look(preview, looks.BoosterStand);
            // Two units a side, centred one unit up: the box spans heights 0 to 2 and reaches one
            // unit out from the stand's middle.
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 2f) });
            // Locked while hidden: nobody counts as inside a stand that is not there.
            var trigger = go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID), Locked = true });
            var (title, icon) = Offering(d.Kind);
            FloorSigns.StandTag(go, StandTagAt, title, icon);
            var offer = OfferWindow(go.World, go.Transform, d.Kind);
            var presenter = go.AddComponent(Presenter(d, trigger, preview.Transform, offer));
            (d.Permanent ? manager.PermanentBoosterPresenters : manager.AlternateBoosterPresenters).Add(presenter);
            // Switched off only once its parts are attached; the manager still reaches the stand
            // through the presenter listed above.
            go.SetActive(false);
        }
        // Attached after the loop, so both presenter lists are already full when the manager joins
        // its object.
        stands.AddComponent(manager);
    }

    /// <summary>
    /// The three kinds share trigger, preview, window and buttons. Only earnings stands receive a
    /// zone, and the card's single value text serves as a duration for the timed kinds and as an
    /// amount for money.
    /// </summary>
    private static BoosterPresenter Presenter(BoosterStandDefinition d, Trigger trigger, Transform preview, Offer offer)
    {
        // The offers are keyed from the same stand table that Build walks, so the lookup finds
        // each stand's name; a definition from elsewhere would throw here.
        var data = BoosterOffers.ByStand[d.Name];
        return d.Kind switch
        {
            BoosterStandKind.EarningsMultiplier => new EarningsMultiplierPresenter
            {
                Trigger = trigger, PreviewContainer = preview, Window = offer.Window, CloseButton = offer.Close, AdButton = offer.Ad,
                BoosterData = data, LocationZoneType = d.Zone, DurationText = offer.Value,
            },
            BoosterStandKind.PassengerSpeed => new PassengerSpeedBoosterPresenter
            {
                Trigger = trigger, PreviewContainer = preview, Window = offer.Window, CloseButton = offer.Close, AdButton = offer.Ad,
                BoosterData = data, DurationText = offer.Value,
            },
            _ => new MoneyBoosterPresenter
            {
                Trigger = trigger, PreviewContainer = preview, Window = offer.Window, CloseButton = offer.Close, AdButton = offer.Ad,
                BoosterData = data, MoneyAmountText = offer.Value, MoneyBoosterData = BoosterOffers.Money,
            },
        };
    }

    /// <summary>What a stand offers, in words and an icon: on its tag and on its card.</summary>
    private static (string Title, string Icon) Offering(BoosterStandKind kind) => kind switch
    {
        BoosterStandKind.EarningsMultiplier => ("x2 EARNINGS", SpriteNames.Coin),
        BoosterStandKind.PassengerSpeed => ("FAST PASSENGERS", SpriteNames.Speed),
        _ => ("BONUS", SpriteNames.Money),
    };

    // A card above the stand: what it offers, for how long or how much, a close button and the ad button.
    private static Offer OfferWindow(World world, Transform stand, BoosterStandKind kind)
    {
        // A child of the stand, so it is hidden along with it.
        var windowObject = new GameObject(world, OfferWindowName, stand);
        // High enough that the player standing at the stand does not cover it.
        windowObject.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
        // Sets the world rotation, not the local one, so the card faces the camera however the
        // stand is turned.
        windowObject.Transform.Rotation = CameraRigFactory.FacingCamera;
        windowObject.AddComponent(new RectTransform { SizeDelta = new Vector2(340f, 250f) });
        // At 85 pixels per unit the 340 by 250 card measures 4 by about 2.9 world units.
        var canvas = windowObject.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 85f, SortOrder = 5 });
        // Starts closed: the canvas is off and the group below is transparent and takes no input
        // until the window is shown.
        canvas.Enabled = false;
        var group = windowObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = Stretch(world, "Card", windowObject.Transform);
        Panel(card, HudPalette.Panel, 28f, raycast: false);
        var (title, icon) = Offering(kind);
        Label(world, "Title", card.Transform, title, 32f, HudPalette.TextLight, TextAlignment.Top, 16f);
        Icon(world, "Icon", card.Transform, icon, s_centre, new Vector2(-118f, -6f), 60f);
        // Left empty here, since the presenter receives this text as its duration or amount field.
        var value = Label(world, ValueTextName, card.Transform, "", 40f, HudPalette.Gold, TextAlignment.Center);
        value.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30f, -6f);

        var closeObject = ButtonFace(world, CloseButtonName, card.Transform, new Vector2(1f, 0f), s_centre, new Vector2(-6f, 6f), new Vector2(56f, 56f), HudPalette.Red, 28f);
        Icon(world, "Icon", closeObject.Transform, SpriteNames.Close, s_centre, Vector2.Zero, 30f);
        var close = closeObject.AddComponent<MyButton>();

        var adObject = ButtonFace(world, AdButtonName, card.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(260f, 80f), HudPalette.Green, 24f);
        Icon(world, "Icon", adObject.Transform, SpriteNames.Ad, new Vector2(0f, 0.5f), new Vector2(44f, 0f), 48f);
        var adLabel = Label(world, "Label", adObject.Transform, "GET IT", 36f, HudPalette.TextLight, TextAlignment.Center);
        adLabel.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(22f, 0f);
        var ad = adObject.AddComponent<MyButton>();

        var window = windowObject.AddComponent(new CanvasBasedWindow { Canvas = canvas, CanvasGroup = group, FadeInDuration = 0.2f, FadeOutDuration = 0.15f });
        return new Offer(window, close, ad, value);
    }

    /// <summary>
    /// Hands the presenter direct references, so it need not search the card by object name.
    /// </summary>
    private readonly record struct Offer(CanvasBasedWindow Window, MyButton Close, MyButton Ad, Text Value);
}
