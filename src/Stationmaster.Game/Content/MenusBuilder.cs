/*
 * Builds four modal menus and wires their buttons to each other and to the world's GameSession,
 * which takes the quit and reset requests. Build makes the menus in the order their links need,
 * then hands the key component the menus and the close button names it works with. Modal makes the
 * common frame of canvas, dim and card; WideButton and SettingRow fill the card and append to the
 * panel's Items in call order, so the order of the calls is the order of that list. Positions are
 * worked out by hand from the card sizes, so a changed size or an added row means redoing the sums
 * around it.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;
using Stationmaster.Game.UI.Settings;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.Content;

/// <summary>
/// The menus over the game, each a card on a dimmed view with a canvas of its own: the pause menu (the gear's,
/// Escape's and Start's), the settings panel and the controls help it leads to, the reset confirmation, and the
/// keys that drive them.
/// Every button and row carries a gold focus ring behind it that shows while keys or a gamepad point at it.
/// </summary>
public static class MenusBuilder
{
    public const string PauseMenuName = "PauseMenu";
    public const string SettingsPanelName = "SettingsPanel";
    public const string ControlsHelpName = "ControlsHelp";
    public const string ResetConfirmName = "ResetConfirm";
    public const string MenuKeysName = "MenuKeys";

    public const string PauseResumeButtonName = "PauseResumeButton";
    public const string PauseSettingsButtonName = "PauseSettingsButton";
    public const string PauseControlsButtonName = "PauseControlsButton";
    public const string PauseQuitButtonName = "PauseQuitButton";
    public const string HideSettingsButtonName = "HideSettingsButton";
    public const string SettingsResetButtonName = "SettingsResetButton";
    public const string SettingsQuitButtonName = "SettingsQuitButton";
    public const string ResetConfirmButtonName = "ResetConfirmButton";
    public const string ResetCancelButtonName = "ResetCancelButton";
    public const string ControlsCloseButtonName = "ControlsCloseButton";

    /// <summary>
    /// A button that opens another menu does not close its own, so each menu needs a higher order
    /// than the one leading to it: pause 30 to settings 31 to reset 33, and pause 30 to controls
    /// 34.
    /// </summary>
    public const int PauseSortOrder = 30;
    public const int SettingsSortOrder = 31;
    public const int ResetSortOrder = 33;
    public const int ControlsSortOrder = 34;

    /// <summary>
    /// The width of a settings row, and of the two buttons under the columns, so that they line up.
    /// </summary>
    private const float RowWidth = 440f;
    private const float RowHeight = 56f;
    private const float RowGap = 12f;
    /// <summary>
    /// How far the focus ring sticks out on each side of its item.
    /// </summary>
    private const float RingInset = 5f;

    /// <summary>
    /// Anchors run from (0, 0) at the top left, with Y growing downwards, so a larger Y in the
    /// offsets below means lower on the card.
    /// </summary>
    private static readonly Vector2 s_topLeft = Vector2.Zero;
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_topCentre = new(0.5f, 0f);
    private static readonly Color s_ring = Color.FromHex(0xFFD34D);
    private static readonly Color s_track = Color.FromHex(0x111A27);

    /// <summary>The menus the HUD's gear and the keys open.</summary>
    public readonly record struct Menus(ModalPanel Pause, ModalPanel Settings, ModalPanel Controls, ModalPanel Reset);

    /// <summary>
    /// Needs a world whose GameSession service is already there, as the button handlers are bound
    /// to it here. A null world throws.
    /// </summary>
    public static Menus Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var session = world.GetService<GameSession>();
        // Settings comes first because it also makes the reset menu; pause comes last because its
        // buttons open settings and controls, which must exist by then.
        var settings = BuildSettings(world, session, out var reset);
        var controls = BuildControls(world);
        var pause = BuildPause(world, session, settings, controls);
        var keys = new GameObject(world, MenuKeysName).AddComponent(new MenuKeys { PauseMenu = pause, ControlsHelp = controls });
        // These windows belong to other builders. Only their name constants are used, so the
        // windows themselves are not touched here.
        keys.WindowCloseButtons.Add(StaffWindowsBuilder.PlayerUpgradeCloseButtonName);
        keys.WindowCloseButtons.Add(StaffWindowsBuilder.WorkersCloseButtonName);
        keys.WindowCloseButtons.Add(StaffWindowsBuilder.BuildingUpgradeCloseButtonName);
        keys.WindowCloseButtons.Add(StationReportBuilder.CloseButtonName);
        keys.WindowCloseButtons.Add(WelcomeBackBuilder.CloseButtonName);
        // The window and button names are the same for each stand, so the path starts with the
        // stand's name to tell the buttons apart.
        foreach (var stand in StationLayout.BoosterStands)
            keys.WindowCloseButtons.Add($"{stand.Name}/{BoosterStandsBuilder.OfferWindowName}/Card/{BoosterStandsBuilder.CloseButtonName}");
        return new Menus(pause, settings, controls, reset);
    }

    private static ModalPanel BuildPause(World world, GameSession session, ModalPanel settings, ModalPanel controls)
    {
        var (panel, card) = Modal(world, PauseMenuName, PauseSortOrder, new Vector2(460f, 478f));
        Title(world, card, "PAUSED", new Vector2(0f, 26f), TextAlignment.Center);
        // Buttons are 70 high and 88 apart: "y += 88f" moves y before the button is placed, which
        // gives 104, 192, 280 and 368. The last one ends at 438, leaving 40 of the card's 478.
        float y = 104f;
        var resume = MenuButton(world, panel, card, PauseResumeButtonName, "RESUME", HudPalette.Green, y);
        // Resume only closes this panel. The handlers of the other three leave it open.
        resume.OnClick += panel.Close;
        (MenuButton(world, panel, card, PauseSettingsButtonName, "SETTINGS", HudPalette.Blue, y += 88f)).OnClick += settings.Open;
        (MenuButton(world, panel, card, PauseControlsButtonName, "CONTROLS", HudPalette.Blue, y += 88f)).OnClick += controls.Open;
        (MenuButton(world, panel, card, PauseQuitButtonName, "QUIT", HudPalette.Red, y + 88f)).OnClick += session.RequestQuit;
        return panel;
    }

    /// <summary>
    /// Hands the reset menu back through the out parameter, because its button lives on this card
    /// while Build has to return the panel too.
    /// </summary>
    private static ModalPanel BuildSettings(World world, GameSession session, out ModalPanel reset)
    {
        // The width holds two columns of 440: 32 to 472 and 496 to 936, with 24 between them and
        // 32 left at each side.
        var (panel, card) = Modal(world, SettingsPanelName, SettingsSortOrder, new Vector2(968f, 600f));
        Title(world, card, "SETTINGS", new Vector2(36f, 22f), TextAlignment.Left);

        // Sound and play on the left, the display on the right; keys walk down the left column, then the right.
        float left = 32f, right = 496f, top = 92f, step = RowHeight + RowGap;
        // Rows are 68 apart (56 and a gap of 12), so the six on the left start at 92, 160, 228,
        // 296, 364 and 432. The last ends at 488, 12 above the buttons at 500.
        SettingRow(world, panel, card, "SettingsMasterVolumeSlider", "MASTER VOLUME", SettingId.MasterVolume, RowKind.Slider, new Vector2(left, top));
        SettingRow(world, panel, card, "SettingsEffectsVolumeSlider", "EFFECTS", SettingId.EffectsVolume, RowKind.Slider, new Vector2(left, top + step));
        SettingRow(world, panel, card, "SettingsAmbienceVolumeSlider", "AMBIENCE", SettingId.AmbienceVolume, RowKind.Slider, new Vector2(left, top + step * 2));
        SettingRow(world, panel, card, "SettingsMuteUnfocusedToggle", "MUTE IN BACKGROUND", SettingId.MuteUnfocused, RowKind.Toggle, new Vector2(left, top + step * 3));
        SettingRow(world, panel, card, "SettingsVibrationToggle", "VIBRATION", SettingId.Vibration, RowKind.Toggle, new Vector2(left, top + step * 4));
        SettingRow(world, panel, card, "SettingsOfflineEarningsToggle", "OFFLINE EARNINGS", SettingId.OfflineEarnings, RowKind.Toggle, new Vector2(left, top + step * 5));
        SettingRow(world, panel, card, "SettingsWindowModeChoice", "WINDOW", SettingId.WindowMode, RowKind.Choice, new Vector2(right, top));
        SettingRow(world, panel, card, "SettingsUiScaleSlider", "UI SCALE", SettingId.UiScale, RowKind.Slider, new Vector2(right, top + step));
        SettingRow(world, panel, card, "SettingsFrameCapChoice", "FRAME CAP", SettingId.FrameCap, RowKind.Choice, new Vector2(right, top + step * 2));
        SettingRow(world, panel, card, "SettingsVsyncToggle", "VSYNC", SettingId.Vsync, RowKind.Toggle, new Vector2(right, top + step * 3));

        // Takes the room under the four rows on the right, from 370 to 482. It is a plain element
        // outside panel.Items, so the focus list skips it.
        var hint = Element(world, "Hint", card.Transform, s_topLeft, s_topLeft, new Vector2(right, top + step * 4 + 6f), new Vector2(RowWidth, RowHeight * 2));
        Label(world, "Text", hint.Transform, "ARROWS / D-PAD TO MOVE, ENTER / A TO CHANGE", 18f, HudPalette.TextMuted, TextAlignment.Center);

        // The 600 is the card height passed to Modal above, less a margin of 36 and the button's
        // 64. Change both together.
        float bottom = 600f - 36f - 64f;
        var resetButton = WideButton(world, panel, card, SettingsResetButtonName, "RESET PROGRESS", HudPalette.Orange, new Vector2(left, bottom), new Vector2(RowWidth, 64f));
        var quit = WideButton(world, panel, card, SettingsQuitButtonName, "QUIT GAME", HudPalette.Red, new Vector2(right, bottom), new Vector2(RowWidth, 64f));
        quit.OnClick += session.RequestQuit;

        // Hangs from the card's top right corner, 18 in from both edges. It is made with
        // ButtonFace and not WideButton, so it has no focus ring and no entry in panel.Items.
        var closeGo = ButtonFace(world, HideSettingsButtonName, card.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(56f, 56f), HudPalette.Red, 18f);
        Icon(world, "Icon", closeGo.Transform, SpriteNames.Close, s_centre, Vector2.Zero, 30f);
        closeGo.AddComponent<MyButton>().OnClick += panel.Close;

        // The reset menu has to exist before its Open can be bound to the button.
        reset = BuildReset(world, session);
        resetButton.OnClick += reset.Open;
        return panel;
    }

    private static ModalPanel BuildReset(World world, GameSession session)
    {
        var (panel, card) = Modal(world, ResetConfirmName, ResetSortOrder, new Vector2(600f, 330f));
        Title(world, card, "RESET PROGRESS?", new Vector2(0f, 26f), TextAlignment.Center);
        var body = Element(world, "Body", card.Transform, s_topCentre, s_topCentre, new Vector2(0f, 98f), new Vector2(540f, 32f));
        Label(world, "Text", body.Transform, "The station, its money and its workers are wiped", 22f, HudPalette.TextMuted);
        var body2 = Element(world, "Body2", card.Transform, s_topCentre, s_topCentre, new Vector2(0f, 132f), new Vector2(540f, 32f));
        Label(world, "Text", body2.Transform, "and the level starts over. Settings are kept.", 22f, HudPalette.TextMuted);
        // Made before the confirm button so that it is entry 0 of panel.Items, the one FirstFocus
        // names below. Swapping the two calls would put the first focus on the wipe. Across the
        // card, 40 + 240 + 40 + 240 + 40 fills the 600.
        var cancel = WideButton(world, panel, card, ResetCancelButtonName, "CANCEL", HudPalette.Blue, new Vector2(40f, 210f), new Vector2(240f, 72f));
        cancel.OnClick += panel.Close;
        var confirm = WideButton(world, panel, card, ResetConfirmButtonName, "RESET", HudPalette.Red, new Vector2(320f, 210f), new Vector2(240f, 72f));
        // Only asks the session for the reset; this handler does not close the panel.
        confirm.OnClick += session.RequestReset;
        // Cancel is the safe choice a stray Enter takes.
        panel.FirstFocus = 0;
        return panel;
    }

    private static ModalPanel BuildControls(World world)
    {
        var lines = ControlsTable.Lines;
        float lineHeight = 40f;
        // The card grows with the table: 110 above the lines and 110 below. Ten lines make it 620
        // high.
        var size = new Vector2(800f, 110f + lines.Length * lineHeight + 110f);
        var (panel, card) = Modal(world, ControlsHelpName, ControlsSortOrder, size);
        Title(world, card, "CONTROLS", new Vector2(0f, 26f), TextAlignment.Center);
        for (int i = 0; i < lines.Length; i++)
        {
            var row = Element(world, "Line " + (i + 1), card.Transform, s_topLeft, s_topLeft, new Vector2(40f, 100f + i * lineHeight), new Vector2(720f, lineHeight - 4f));
            // Shades every other line, starting with the first, to keep input and action together
            // for the eye.
            if (i % 2 == 0) Panel(row, HudPalette.PanelRow, 10f, raycast: false);
            var input = Element(world, "Input", row.Transform, s_topLeft, s_topLeft, new Vector2(16f, 0f), new Vector2(250f, lineHeight - 4f));
            Label(world, "Text", input.Transform, lines[i].Input, 21f, HudPalette.Gold, TextAlignment.Left);
            var action = Element(world, "Action", row.Transform, s_topLeft, s_topLeft, new Vector2(280f, 0f), new Vector2(430f, lineHeight - 4f));
            Label(world, "Text", action.Transform, lines[i].Action, 21f, HudPalette.TextLight, TextAlignment.Left);
        }
        // Centred across, and 104 up from the bottom edge, which leaves 20 under the last line for
        // any number of lines. With ten lines, the last ends at 496 and the button starts at 516.
        // It is the panel's only focus item.
        var back = WideButton(world, panel, card, ControlsCloseButtonName, "BACK", HudPalette.Blue, new Vector2((size.X - 240f) * 0.5f, size.Y - 36f - 68f), new Vector2(240f, 68f));
        back.OnClick += panel.Close;
        return panel;
    }

    /// <summary>
    /// Makes the frame every menu here shares and returns the panel with its empty card. The dim is
    /// created before the card, so it lies behind it.
    /// </summary>
    private static (ModalPanel Panel, GameObject Card) Modal(World world, string name, int sortOrder, Vector2 cardSize)
    {
        var root = new GameObject(world, name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        // The card and a margin stay on screen at any UI scale and window shape.
        root.AddComponent(new SmallerSideScaler { MustFit = cardSize + new Vector2(48f, 48f) });
        root.AddComponent(new CanvasGroup());
        // The dim catches every press, so nothing under the menu is hit while it is open; a press on it closes the menu.
        var dim = Stretch(world, "Dim", root.Transform);
        Panel(dim, HudPalette.Dim, 0f);
        // A scale of 1 keeps the dim at full size while pressed; a smaller one would pull its
        // edges into view.
        dim.AddComponent(new Button { PressedScale = 1f });
        var dimButton = dim.AddComponent<MyButton>();
        var card = Element(world, "Card", root.Transform, s_centre, s_centre, Vector2.Zero, cardSize);
        // Takes the pointer like the dim does, so a press between the card's buttons does not
        // reach the dim and close the menu.
        Panel(card, Color.FromHex(0x1B2636), 30f);
        var panel = root.AddComponent<ModalPanel>();
        // Bound only now because the panel is made after the dim.
        dimButton.OnClick += panel.Close;
        return (panel, card);
    }

    private static void Title(World world, GameObject card, string text, Vector2 at, TextAlignment alignment)
    {
        // A centred title measures its offset from the middle of the top edge, so an X of 0
        // centres it. Any other alignment measures from the top left corner.
        var anchor = alignment == TextAlignment.Center ? s_topCentre : s_topLeft;
        var go = Element(world, "Title", card.Transform, anchor, anchor, at, new Vector2(alignment == TextAlignment.Center ? 520f : 400f, 52f));
        go.AddComponent(new Text { Value = text, FontSize = 38f, Color = HudPalette.TextLight, Alignment = alignment, Outline = true, OutlineColor = new Color(0f, 0f, 0f, 0.45f) });
    }

    /// <summary>
    /// Sized for the pause card: 50 + 360 + 50 makes its 460.
    /// </summary>
    private static MyButton MenuButton(World world, ModalPanel panel, GameObject card, string name, string label, Color color, float y) =>
        WideButton(world, panel, card, name, label, color, new Vector2(50f, y), new Vector2(360f, 70f));

    /// <summary>
    /// Returns the button without a handler, so the caller has to add one. The button also joins
    /// the panel's focus list, in the order of the calls.
    /// </summary>
    private static MyButton WideButton(World world, ModalPanel panel, GameObject card, string name, string label, Color color, Vector2 at, Vector2 size)
    {
        var ring = Ring(world, card, at, size);
        var go = ButtonFace(world, name, card.Transform, s_topLeft, s_topLeft, at, size, color, 20f);
        Label(world, "Label", go.Transform, label, 30f, HudPalette.TextLight);
        var button = go.AddComponent<MyButton>();
        panel.Items.Add(go.AddComponent(new FocusItem { Highlight = ring }));
        return button;
    }

    // Drawn before its item, a little larger: a gold frame around it.
    private static GameObject Ring(World world, GameObject card, Vector2 at, Vector2 size)
    {
        // Moved back by the inset and widened by twice as much, so the frame is even all round: a
        // button at (50, 104) of 360 by 70 gets a ring at (45, 99) of 370 by 80.
        var ring = Element(world, "FocusRing", card.Transform, s_topLeft, s_topLeft, at - new Vector2(RingInset), size + new Vector2(RingInset * 2f));
        Panel(ring, s_ring, 24f, raycast: false);
        // Starts hidden; the item that receives it as Highlight holds the reference for showing
        // it.
        ring.SetActive(false);
        return ring;
    }

    /// <summary>
    /// Slider and choice rows share the two arrows and differ in what stands between them; a toggle
    /// has a pill instead.
    /// </summary>
    private enum RowKind
    {
        Slider,
        Choice,
        Toggle,
    }

    /// <summary>
    /// Builds the row's visuals first and collects the ones that change in a SettingRow component,
    /// which is attached last. The value texts are created empty and the row gets references to
    /// them.
    /// </summary>
    private static void SettingRow(World world, ModalPanel panel, GameObject card, string name, string label, SettingId id, RowKind kind, Vector2 at)
    {
        var size = new Vector2(RowWidth, RowHeight);
        var ring = Ring(world, card, at, size);
        var go = ButtonFace(world, name, card.Transform, s_topLeft, s_topLeft, at, size, HudPalette.PanelRow, 16f);
        // A row is much wider than a button, so even 0.98 takes about 9 off its 440 when pressed.
        go.GetComponent<Button>()!.PressedScale = 0.98f;
        go.AddComponent<MyButton>();
        // The label stops short of the control beside it: at 318 before a pill that starts at 326,
        // or at 213 before an arrow that starts at 216.
        var labelGo = Element(world, "Label", go.Transform, s_topLeft, s_topLeft, new Vector2(18f, 0f), new Vector2(kind == RowKind.Toggle ? 300f : 195f, RowHeight));
        Label(world, "Text", labelGo.Transform, label, 21f, HudPalette.TextLight, TextAlignment.Left);

        var row = new SettingRow { Setting = id, Highlight = ring };
        if (kind == RowKind.Toggle)
        {
            // Ends 14 from the right edge, with 9 free above and below. That makes it 38 high, so
            // the corner radius of 19 rounds its ends fully.
            var pill = Element(world, "Pill", go.Transform, s_topLeft, s_topLeft, new Vector2(RowWidth - 14f - 100f, 9f), new Vector2(100f, RowHeight - 18f));
            row.Pill = Panel(pill, HudPalette.Green, 19f, raycast: false);
            row.ValueText = Label(world, "Value", pill.Transform, "", 22f, HudPalette.TextLight);
        }
        else
        {
            // The arrows cover 216 to 256 and 392 to 432. The middle between them runs from 262 to
            // 386, 124 wide, with 6 free on either side.
            row.Less = Arrow(world, go, "Less", "<", new Vector2(216f, 8f));
            row.More = Arrow(world, go, "More", ">", new Vector2(RowWidth - 8f - 40f, 8f));
            var middle = Element(world, "Middle", go.Transform, s_topLeft, s_topLeft, new Vector2(262f, 0f), new Vector2(RowWidth - 262f - 54f, RowHeight));
            if (kind == RowKind.Slider)
            {
                float width = RowWidth - 262f - 54f;
                var value = Element(world, "ValueLine", middle.Transform, s_topLeft, s_topLeft, new Vector2(0f, 4f), new Vector2(width, 28f));
                row.ValueText = Label(world, "Value", value.Transform, "", 19f, HudPalette.Gold);
                var track = Element(world, "Track", middle.Transform, s_topLeft, s_topLeft, new Vector2(8f, 36f), new Vector2(width - 16f, 10f));
                Panel(track, s_track, 5f, raycast: false);
                var fill = Element(world, "Fill", track.Transform, s_topLeft, s_topLeft, Vector2.Zero, new Vector2(width - 16f, 10f));
                // As long as the whole track, 108, and cut down by FillAmount: 0.25 shows 27 of
                // it. It ignores the pointer so that presses land on the middle.
                row.Fill = fill.AddComponent(new Image { Color = HudPalette.Gold, CornerRadius = 5f, RaycastTarget = false, FillMethod = ImageFillMethod.Horizontal, FillAmount = 1f });
                // The whole middle takes the pointer, not only the thin bar.
                middle.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f) });
                // Gets the bar's own rectangle, which is 8 shorter at each end than the middle
                // that takes the pointer.
                middle.AddComponent(new SliderTrack { Row = row, Track = track.GetComponent<RectTransform>() });
            }
            else
            {
                // A choice has no bar, so its text gets the full height of the middle.
                row.ValueText = Label(world, "Value", middle.Transform, "", 20f, HudPalette.Gold);
            }
        }
        // Attached once its fields are set, so the component never sits on the object half filled.
        // The same instance then serves as the focus item, where a button needs a separate
        // FocusItem.
        go.AddComponent(row);
        panel.Items.Add(row);
    }

    /// <summary>
    /// Returns the button without a handler; the row receives it as Less or More. It is not added
    /// to panel.Items, so the focus list holds the row and not its arrows.
    /// </summary>
    private static MyButton Arrow(World world, GameObject row, string name, string glyph, Vector2 at)
    {
        var go = ButtonFace(world, name, row.Transform, s_topLeft, s_topLeft, at, new Vector2(40f, RowHeight - 16f), HudPalette.Blue, 12f);
        Label(world, "Label", go.Transform, glyph, 26f, HudPalette.TextLight);
        return go.AddComponent<MyButton>();
    }
}
