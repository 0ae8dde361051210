/*
 * Builds one screen canvas with three upgrade and hiring windows and returns the WindowsManager
 * that holds them. Each window is made the same way: Card lays out the hidden panel, rows are
 * filled from the tables or by hand, and Window sets the shared fields and attaches the component.
 * Row, Offer and Place are the layout helpers below that. Positions are plain numbers that depend
 * on each other, so a change to a row height, button size or icon size has to be followed through
 * the margins beside it.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using Stationmaster.Game.UI;
using Stationmaster.Game.Workers;
using static Stationmaster.Game.Content.UiBuilder;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Content;

/// <summary>
/// The staff room's windows on a screen canvas of their own, with the manager the room's spots call: the
/// player upgrade window, the workers window and the building upgrade window. All sit at the right edge,
/// clear of the player the camera keeps in the middle, and fade in without dimming the station, so the
/// player can walk off to close them.
/// </summary>
public static class StaffWindowsBuilder
{
    /// <summary>
    /// The names here are given to the objects built below, so code that looks an object up by name
    /// should use these constants.
    /// </summary>
    public const string CanvasName = "StaffWindows";
    public const string PlayerUpgradeWindowName = "PlayerUpgradeWindow";
    public const string WorkersWindowName = "WorkersWindow";
    public const string BuildingUpgradeWindowName = "BuildingUpgradeWindow";
    public const string BuildingUpgradeCloseButtonName = "BuildingUpgradeCloseButton";
    public const string LevelTextName = "Level";
    public const string StateTextName = "State";
    public const string PricePillName = "PricePill";
    public const string SpeedButtonName = "SpeedButton";
    public const string SpeedAdButtonName = "SpeedAdButton";
    public const string SpeedStageTextName = "SpeedStageText";
    public const string PlayerUpgradeCloseButtonName = "PlayerUpgradeCloseButton";
    public const string WorkersCloseButtonName = "WorkersCloseButton";
    public const string PriceTextName = "Price";
    /// <summary>
    /// Above the attention bubbles' 6 and below the ad overlay's 10,000.
    /// </summary>
    public const int SortOrder = 12;

    /// <summary>The worker rows in the window's order: kind, base price, button names, picture, title, ad placement.</summary>
    public static readonly (WorkerKind Kind, int BasePrice, string Button, string AdButton, string Icon, string Title, string Placement)[] WorkerRows =
    [
        (WorkerKind.CashDesk, 100, "CashDeskWorkerButton", "CashDeskWorkerAdButton", SpriteNames.CashDesk, "CASH DESK", WorkersWindow.CashDeskAdPlacement),
        (WorkerKind.ScanZone, 150, "ScanWorkerButton", "ScanWorkerAdButton", SpriteNames.Scanner, "SCAN ZONE", WorkersWindow.ScanZoneAdPlacement),
        (WorkerKind.Platform, 200, "PlatformWorkerButton", "PlatformWorkerAdButton", SpriteNames.Train, "PLATFORM", WorkersWindow.PlatformAdPlacement),
    ];

    /// <summary>The building upgrade window's rows in order: kind, name on the button, button name, picture.</summary>
    public static readonly (LocationZoneType Kind, string Title, string Button, string Icon)[] BuildingRows =
    [
        (LocationZoneType.CashDesk, "CASH DESKS", "CashDeskUpgradeButton", SpriteNames.CashDesk),
        (LocationZoneType.ScanZone, "SCAN ZONES", "ScanZoneUpgradeButton", SpriteNames.Scanner),
        (LocationZoneType.Platform, "PLATFORMS", "PlatformUpgradeButton", SpriteNames.Train),
        (LocationZoneType.WaitZoneSeats, "BENCHES", "WaitZoneUpgradeButton", SpriteNames.Bench),
        (LocationZoneType.Cafe, "CAFE", "CafeUpgradeButton", SpriteNames.Coffee),
        (LocationZoneType.StorageArea, "STORAGE AREA", "StorageAreaUpgradeButton", SpriteNames.Suitcase),
    ];

    /// <summary>
    /// Rows are 32 narrower than the card, 16 on each side, which leaves them 438 wide.
    /// </summary>
    private const float Width = 470f;
    // Six rows fit between the HUD's top row and the bottom edge only when lower than the others'.
    private const float CompactRowHeight = 64f;
    /// <summary>
    /// With these two sizes six rows need a card 78 + 6 * 72 + 8 = 518 high; the normal sizes would
    /// make it 734.
    /// </summary>
    private const float CompactRowGap = 8f;
    /// <summary>
    /// Offsets grow downwards, so a positive value lowers the card.
    /// </summary>
    private const float CompactCardDrop = 22f;
    private const float RowHeight = 96f;
    private const float RowGap = 12f;
    /// <summary>
    /// Space above the first row, holding the title (16 to 64) and the close button (14 to 66).
    /// </summary>
    private const float Header = 78f;
    private const float Margin = 24f;
    /// <summary>
    /// Clears the row's icon, which is centred at 48 and 60 wide and so ends at 78.
    /// </summary>
    private const float TextLeft = 96f;
    /// <summary>
    /// Clears the offer button: 164 wide, 12 in from the right edge, plus a gap of 8.
    /// </summary>
    private const float TextRight = 184f;
    /// <summary>
    /// Anchors count from the top left corner, so Y 0 is the top edge and 1 would be the bottom.
    /// </summary>
    private static readonly Vector2 s_topLeft = Vector2.Zero;
    private static readonly Vector2 s_topRight = new(1f, 0f);
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_left = new(0f, 0.5f);
    private static readonly Vector2 s_right = new(1f, 0.5f);

    /// <summary>
    /// Throws on a null world before anything is created. The manager is added last, once all three
    /// windows exist.
    /// </summary>
    public static WindowsManager Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, CanvasName);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        root.AddComponent<SmallerSideScaler>();
        // One instance serves all three windows.
        var data = ResourcesData.CreateDefault();
        return root.AddComponent(new WindowsManager
        {
            PlayerUpgradeWindow = BuildPlayerUpgradeWindow(world, root.Transform, data),
            WorkersWindow = BuildWorkersWindow(world, root.Transform, data),
            BuildingUpgradeWindow = BuildBuildingUpgradeWindow(world, root.Transform, data),
        });
    }

    /// <summary>
    /// The only window without a table: a single row, whose title label doubles as the stage text.
    /// </summary>
    private static PlayerUpgradeWindow BuildPlayerUpgradeWindow(World world, Transform parent, ResourcesData data)
    {
        var (card, close) = Card(world, parent, PlayerUpgradeWindowName, "WALK SPEED", rows: 1, PlayerUpgradeCloseButtonName);
        // The stage the player has on top, what the next one does under it.
        var (row, stage) = Row(world, card.Transform, "SpeedRow", 0, SpriteNames.Speed, "STAGE 1");
        // Row named this label for a title; here it takes the name of the stage text.
        stage.GameObject.Name = SpeedStageTextName;
        // Row centred the label; moving it up by 14 makes room for the hint 18 below the middle.
        Place(stage, TextLeft, TextRight, -14f);
        var hint = Label(world, "Hint", row.Transform, "WALK FASTER", 20f, HudPalette.TextMuted, TextAlignment.Left);
        Place(hint, TextLeft, TextRight, 18f);
        var offer = Offer(world, row.Transform, SpeedButtonName, SpeedAdButtonName);
        return Window(card, new PlayerUpgradeWindow
        {
            Speed = offer,
            StageText = stage,
        }, data, close);
    }

    /// <summary>
    /// Makes one hire offer per entry of WorkerRows; the entry's index sets both the row's position
    /// and the offer's place in the array.
    /// </summary>
    private static WorkersWindow BuildWorkersWindow(World world, Transform parent, ResourcesData data)
    {
        // The card is sized from the table's length, so another entry makes it grow by 108: three
        // rows need 410, four would need 518.
        var (card, close) = Card(world, parent, WorkersWindowName, "HIRE WORKERS", WorkerRows.Length, WorkersCloseButtonName);
        var offers = new WorkerHireOffer[WorkerRows.Length];
        for (int i = 0; i < WorkerRows.Length; i++)
        {
            var r = WorkerRows[i];
            var (row, title) = Row(world, card.Transform, r.Title + " Row", i, r.Icon, r.Title);
            Place(title, TextLeft, TextRight, -14f);
            var hired = Label(world, r.Button + "Hired", row.Transform, "HIRED 0", 20f, HudPalette.TextMuted, TextAlignment.Left);
            Place(hired, TextLeft, TextRight, 18f);
            var buttons = Offer(world, row.Transform, r.Button, r.AdButton);
            // The table's price is an amount of Money and only the base of the offer's cost.
            var cost = new ResourceCost(new Resource(Core.Enumerators.ResourceType.Money, r.BasePrice));
            offers[i] = new WorkerHireOffer(r.Kind, cost, r.Placement, buttons) { HiredText = hired };
        }
        return Window(card, new WorkersWindow
        {
            Offers = offers,
        }, data, close);
    }

    /// <summary>
    /// Does not use Row and Offer, as its rows are lower and are buttons themselves.
    /// </summary>
    private static BuildingUpgradeWindow BuildBuildingUpgradeWindow(World world, Transform parent, ResourcesData data)
    {
        var (card, close) = Card(world, parent, BuildingUpgradeWindowName, "UPGRADE BUILDINGS", BuildingRows.Length, BuildingUpgradeCloseButtonName, CompactRowHeight, CompactRowGap);
        // Tall as it is, centred it would touch the top row's "+50": it sits a little lower.
        card.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0f, CompactCardDrop);
        var offers = new BuildingUpgradeOffer[BuildingRows.Length];
        // Passed to ButtonFace for every row: 438 by 64.
        var size = new Vector2(Width - 32f, CompactRowHeight);
        // Row i starts at 78 + i * 72, so the sixth starts at 438 and ends at 502, 16 above the
        // card's bottom edge.
        for (int i = 0; i < BuildingRows.Length; i++)
        {
            var r = BuildingRows[i];
            // The whole row is the button: the kind and the level change on its left, the price on its right.
            var rowGo = ButtonFace(world, r.Button, card.Transform, s_topLeft, s_topLeft, new Vector2(16f, Header + i * (CompactRowHeight + CompactRowGap)), size, HudPalette.PanelRow, 18f);
            Icon(world, "Icon", rowGo.Transform, r.Icon, s_left, new Vector2(38f, 0f), 44f);
            var title = Label(world, "Title", rowGo.Transform, r.Title, 22f, HudPalette.TextLight, TextAlignment.Left);
            // Left 74 clears the icon, which ends at 60; right 150 clears the pill, which takes
            // 132 plus an inset of 10.
            Place(title, 74f, 150f, -12f);
            var level = Label(world, LevelTextName, rowGo.Transform, "", 18f, HudPalette.TextMuted, TextAlignment.Left);
            Place(level, 74f, 150f, 14f);
            var pill = Element(world, PricePillName, rowGo.Transform, s_right, s_right, new Vector2(-10f, 0f), new Vector2(132f, 46f));
            // Starts in the same green the window gets as AffordableColor. It takes no raycasts,
            // so a press on the price reaches the row's button.
            var pillImage = Panel(pill, HudPalette.Green, 16f, raycast: false);
            var coin = Icon(world, "CoinIcon", pill.Transform, SpriteNames.Coin, s_left, new Vector2(24f, 0f), 32f);
            var price = Label(world, PriceTextName, pill.Transform, "0", 26f, HudPalette.TextLight, TextAlignment.Center);
            Place(price, 42f, 6f);
            var state = Label(world, StateTextName, rowGo.Transform, "", 18f, HudPalette.TextMuted, TextAlignment.Right);
            // Spans 250 to 422 of the row and the pill 296 to 428, so the two would overlap if
            // both showed at once.
            Place(state, 250f, 16f);
            // There is no ad button for buildings, hence the null; the other windows get both
            // buttons from Offer.
            var buttons = new OfferButtons(rowGo.AddComponent<MyButton>(), null, price, coin) { PressableWhenShort = true };
            offers[i] = new BuildingUpgradeOffer(r.Kind, r.Title, buttons) { LevelText = level, StateText = state, PricePill = pillImage };
        }
        return Window(card, new BuildingUpgradeWindow
        {
            Offers = offers,
            AffordableColor = HudPalette.Green,
            ShortColor = HudPalette.Blocked,
        }, data, close);
    }

    // What every staff-room window shares: its card's fade, the prices' pictures and the close button.
    private static T Window<T>(GameObject card, T window, ResourcesData data, MyButton close) where T : StaffRoomWindow
    {
        // Card must have put the CanvasGroup on this object, as the window fades through it.
        window.CanvasGroup = card.GetComponent<CanvasGroup>();
        window.FadeInDuration = 0.2f;
        window.FadeOutDuration = 0.15f;
        window.Data = data;
        window.CloseButton = close;
        // Attached last, so the component already has its offers, data and close button when it
        // joins the card.
        return card.AddComponent(window);
    }

    // A dark rounded card at the right edge with its title and close button; starts hidden and unclickable.
    private static (GameObject Card, MyButton Close) Card(World world, Transform parent, string name, string title, int rows, string closeName, float rowHeight = RowHeight, float rowGap = RowGap)
    {
        // Every row brings its gap, the last one too, so below it remain the gap plus 8: one
        // normal row gives 78 + 108 + 8 = 194.
        float height = Header + rows * (rowHeight + rowGap) + 8f;
        var card = Element(world, name, parent, s_right, s_right, new Vector2(-Margin, 0f), new Vector2(Width, height));
        Panel(card, HudPalette.Panel, 28f);
        // Window hands this group to the window component; until that raises the alpha and turns
        // the flags on, the card can neither be seen nor clicked.
        card.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        // The title ends at 24 + 360 = 384, short of the close button, which begins at 470 - 14 -
        // 52 = 404.
        var titleGo = Element(world, "Title", card.Transform, s_topLeft, s_topLeft, new Vector2(24f, 16f), new Vector2(Width - 110f, 48f));
        titleGo.AddComponent(new Text { Value = title, FontSize = 32f, Color = HudPalette.TextLight, Alignment = TextAlignment.Left, Outline = true, OutlineColor = new Color(0f, 0f, 0f, 0.45f) });
        var closeGo = ButtonFace(world, closeName, card.Transform, s_topRight, s_topRight, new Vector2(-14f, 14f), new Vector2(52f, 52f), HudPalette.Red, 16f);
        Icon(world, "Icon", closeGo.Transform, SpriteNames.Close, s_centre, Vector2.Zero, 30f);
        return (card, closeGo.AddComponent<MyButton>());
    }

    /// <summary>
    /// Lays out a row of normal height: index 0 starts at 78, index 1 at 186, index 2 at 294. The
    /// label is returned so that callers can move it to fit a second line of text.
    /// </summary>
    private static (GameObject Row, Text Title) Row(World world, Transform card, string name, int index, string icon, string title)
    {
        var row = Element(world, name, card, s_topLeft, s_topLeft, new Vector2(16f, Header + index * (RowHeight + RowGap)), new Vector2(Width - 32f, RowHeight));
        Panel(row, HudPalette.PanelRow, 20f, raycast: false);
        Icon(world, "Icon", row.Transform, icon, s_left, new Vector2(48f, 0f), 60f);
        var label = Label(world, "Title", row.Transform, title, 26f, HudPalette.TextLight, TextAlignment.Left);
        Place(label, TextLeft, TextRight);
        return (row, label);
    }

    // The buy button and, in its place, the ad button; the price sits on the buy button beside the coin.
    private static OfferButtons Offer(World world, Transform row, string buyName, string adName)
    {
        // Both buttons share this size and position, so only one of them should be active at a
        // time.
        var size = new Vector2(164f, 72f);
        var at = new Vector2(-12f, 0f);
        var buyGo = ButtonFace(world, buyName, row, s_right, s_right, at, size, HudPalette.Green, 22f);
        var coin = Icon(world, "CoinIcon", buyGo.Transform, SpriteNames.Coin, s_left, new Vector2(34f, 0f), 40f);
        var price = Label(world, PriceTextName, buyGo.Transform, "0", 32f, HudPalette.TextLight, TextAlignment.Center);
        // The coin ends at 54, so the price starts at 58 and has 98 of the button's 164 left.
        Place(price, 58f, 8f);
        var adGo = ButtonFace(world, adName, row, s_right, s_right, at, size, HudPalette.Orange, 22f);
        Icon(world, "AdIcon", adGo.Transform, SpriteNames.Ad, s_left, new Vector2(34f, 0f), 42f);
        var free = Label(world, "Label", adGo.Transform, "FREE", 30f, HudPalette.TextLight, TextAlignment.Center);
        Place(free, 58f, 8f);
        // The offer starts with the buy button showing; the inactive ad button is still passed on,
        // so it can be switched in later.
        adGo.SetActive(false);
        return new OfferButtons(buyGo.AddComponent<MyButton>(), adGo.AddComponent<MyButton>(), price, coin);
    }

    // Keeps a stretched label the given margins inside its parent, moved down by dy.
    private static void Place(Text text, float left, float right, float dy = 0f)
    {
        // The label needs a RectTransform with stretched anchors, since the sizes below are
        // relative to the parent.
        var rect = text.GameObject.GetComponent<RectTransform>()!;
        // A negative delta shrinks the label against its parent: margins 96 and 184 in a 438 wide
        // row leave 158. The height stays the parent's.
        rect.SizeDelta = new Vector2(-(left + right), 0f);
        // Half the difference of the margins moves the centre: (96 - 184) / 2 = -44 puts it at
        // 175, so the label spans 96 to 254, exactly 184 from the right edge.
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, dy);
    }
}
