using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.Content;

/// <summary>
/// The game scene's screen layer: the joystick's full-screen canvas at the bottom, the heads-up game
/// window (gear and clock top-left, balance top centre, "+50" top-right with the running boosters'
/// timers beside it) above it, the level framework's two result windows, hidden, and the menus (pause,
/// settings, controls) on top. Every canvas scales from the
/// window's smaller side, and the top row wraps on narrow windows, so nothing overlaps at any shape.
/// </summary>
public static class StationHud
{
    public const string GameWindowName = "GameWindow";
    public const string SettingsButtonName = "SettingsButton";
    public const string SettingsPanelName = MenusBuilder.SettingsPanelName;
    public const string HideSettingsButtonName = MenusBuilder.HideSettingsButtonName;
    public const string AddMoneyButtonName = "AddMoneyButton";
    public const string MoneyCounterName = "MoneyCounter";
    public const string JoystickName = "FloatingJoystick";
    public const string StationClockName = "StationClock";
    public const string BoosterTimersName = "BoosterTimers";
    public const string PopupCanvasName = "PopupCanvas";
    public const string PointerCanvasName = "PointerCanvas";
    public const string HandHintName = "TutorialHandHint";

    public const int JoystickSortOrder = 0;
    public const int PopupSortOrder = 5;
    public const int HandHintSortOrder = 7;
    public const int PointerSortOrder = 15;
    public const int GameWindowSortOrder = 10;
    public const int ResultWindowSortOrder = 20;

    private const float Margin = 24f;
    private const float Gap = 16f;

    // Which of the top row stays up longest when a narrow window wraps it: settings, balance, "+50", clock.
    private const int KeepGear = 3;
    private const int KeepBalance = 2;
    private const int KeepAddMoney = 1;
    private const int KeepClock = 0;
    private const int KeepBoosterTimers = -1;
    private static readonly Vector2 s_topLeft = Vector2.Zero;
    private static readonly Vector2 s_topRight = new(1f, 0f);
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_left = new(0f, 0.5f);
    private static readonly Vector2 s_timerRowSize = new(200f, 60f);

    /// <summary>The windows the game scene wires up.</summary>
    public readonly record struct Windows(GameWindow GameWindow, LosingWindow LosingWindow, VictoryWindow VictoryWindow);

    public static Windows Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BuildJoystick(world);
        BuildPopups(world);
        BuildPointers(world);
        BuildHandHint(world);
        var menus = MenusBuilder.Build(world);
        var game = BuildGameWindow(world, menus);
        StaffWindowsBuilder.Build(world);
        WelcomeBackBuilder.Build(world);
        StationReportBuilder.Build(world);
        var losing = BuildLosingWindow(world);
        var victory = BuildVictoryWindow(world);
        return new Windows(game, losing, victory);
    }

    private static void BuildJoystick(World world)
    {
        var root = new GameObject(world, "JoystickCanvas");
        ScreenCanvas(root, JoystickSortOrder);
        // No graphic here: the stick opens wherever a press is not on the HUD.
        var area = Stretch(world, JoystickName, root.Transform);
        // The game's stick over the engine's: the tutorial listens for the first touch through it.
        area.AddComponent(new Player.FloatingJoystick { Radius = 90f });
    }

    // "+N" over whoever earned it: above the stick, under the HUD, never in the way of a press.
    private static void BuildPopups(World world)
    {
        var root = new GameObject(world, PopupCanvasName);
        ScreenCanvas(root, PopupSortOrder);
        root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var layer = Stretch(world, "Popups", root.Transform);
        layer.AddComponent(new PopupManager { Count = 10, PopupInfoTemplate = PopupInfo.CreateTemplate(duration: 1f, height: 1.5f) });
    }

    // Screen-edge pointers towards marked places out of view; over the HUD, so one at the top edge is not hidden.
    private static void BuildPointers(World world)
    {
        var root = new GameObject(world, PointerCanvasName);
        ScreenCanvas(root, PointerSortOrder);
        root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var layer = Stretch(world, "Pointers", root.Transform);
        layer.AddComponent(new NavPointerProvider { PointerParent = layer.Transform, ScreenMargin = 64f });
    }

    // Low in the middle, where a thumb or the mouse would start a drag; it never takes a press.
    private static void BuildHandHint(World world)
    {
        var root = new GameObject(world, HandHintName);
        ScreenCanvas(root, HandHintSortOrder);
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        var bottom = new Vector2(0.5f, 1f);
        var pill = Element(world, "Label", root.Transform, bottom, s_centre, new Vector2(0f, -70f), new Vector2(460f, 56f));
        Panel(pill, HudPalette.Panel, 28f, raycast: false);
        Label(world, "Text", pill.Transform, Tutorial.TutorialHandHint.ShownText, 30f, HudPalette.TextLight);
        var hand = Icon(world, "Hand", root.Transform, SpriteNames.Hand, bottom, new Vector2(0f, -190f), 96f);
        root.AddComponent(new Tutorial.TutorialHandHint { Hand = hand.GameObject.GetComponent<RectTransform>(), Group = group });
    }

    private static GameWindow BuildGameWindow(World world, MenusBuilder.Menus menus)
    {
        var root = new GameObject(world, GameWindowName);
        ScreenCanvas(root, GameWindowSortOrder);
        // Starts invisible and unclickable: the HUD appears once the level is up.
        root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var t = root.Transform;

        // Where each element sits is the layout's: it places them by the window's shape.
        var layout = new HudLayout { Margin = Margin, Gap = Gap };

        // Balance, top centre.
        var counter = TopElement(world, MoneyCounterName, t, new Vector2(270f, 72f));
        Panel(counter, HudPalette.Panel, 36f, raycast: false);
        var coinIcon = Icon(world, "CoinIcon", counter.Transform, SpriteNames.Coin, s_left, new Vector2(40f, 0f), 54f);
        var balance = Label(world, "Balance", counter.Transform, "0", 40f, HudPalette.Gold, TextAlignment.Left);
        balance.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-92f, 0f);
        balance.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(38f, 0f);
        counter.AddComponent(new MoneyView { ViewMoneyText = balance, CoinIcon = coinIcon.Transform });
        layout.Add(counter.GetComponent<RectTransform>()!, HudAlign.Centre, KeepBalance);

        // The station clock, beside the gear, or under it on a narrow window.
        var clock = TopElement(world, StationClockName, t, new Vector2(150f, 64f));
        Panel(clock, HudPalette.Panel, 32f, raycast: false);
        var time = Label(world, "Time", clock.Transform, "10:00", 34f, HudPalette.TextLight, TextAlignment.Center);
        clock.AddComponent(new StationClockView { TimeText = time });

        // Add money, top right.
        var addGo = ButtonFace(world, AddMoneyButtonName, t, s_topLeft, s_centre, Vector2.Zero, new Vector2(176f, 80f), HudPalette.Green, 28f);
        Icon(world, "CoinIcon", addGo.Transform, SpriteNames.Coin, s_left, new Vector2(42f, 0f), 50f);
        var plus = Label(world, "Label", addGo.Transform, "+" + GameWindow.AddMoneyAmount, 40f, HudPalette.TextLight, TextAlignment.Center);
        // Right of the coin, inside the button.
        plus.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-68f, 0f);
        plus.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(34f, 0f);
        var addMoney = addGo.AddComponent<MyButton>();
        layout.Add(addGo.GetComponent<RectTransform>()!, HudAlign.Right, KeepAddMoney);

        // Running boosters, beside "+50"; the first to wrap, and no room taken while none runs.
        var timers = TopElement(world, BoosterTimersName, t, Vector2.Zero);
        layout.Add(timers.GetComponent<RectTransform>()!, HudAlign.Right, KeepBoosterTimers);
        timers.AddComponent(new BoosterTimerDisplay { Layout = layout, RowSize = s_timerRowSize, RowFactory = parent => BuildTimerRow(world, parent) });

        // The gear, top left; it pops in with the window. It opens the pause menu, so the mouse alone reaches
        // everything behind it (settings, controls) as Escape does.
        var gearGo = ButtonFace(world, SettingsButtonName, t, s_topLeft, s_centre, Vector2.Zero, new Vector2(84f, 84f), HudPalette.Blue, 24f);
        gearGo.Transform.LocalScale = Vector3.Zero;
        Icon(world, "Icon", gearGo.Transform, SpriteNames.Gear, s_centre, Vector2.Zero, 54f);
        var gear = gearGo.AddComponent(new SettingsExpandButton { Panel = menus.Pause });

        // Gear first, then the clock beside it: elements of one side sit from the edge inwards.
        layout.Add(gearGo.GetComponent<RectTransform>()!, HudAlign.Left, KeepGear);
        layout.Add(clock.GetComponent<RectTransform>()!, HudAlign.Left, KeepClock);
        root.AddComponent(layout);

        return root.AddComponent(new GameWindow
        {
            ShowDelay = 0f,
            FadeInDuration = 0.25f,
            FadeOutDuration = 0.25f,
            SettingsButton = gear,
            AddMoneyButton = addMoney,
        });
    }

    private static BoosterTimerElement BuildTimerRow(World world, Transform parent)
    {
        var row = Element(world, "Timer", parent, s_topLeft, s_centre, Vector2.Zero, s_timerRowSize);
        Panel(row, HudPalette.Panel, 30f, raycast: false);
        var icon = Icon(world, "Icon", row.Transform, SpriteNames.Coin, s_left, new Vector2(34f, 0f), 44f);
        var time = Label(world, "Time", row.Transform, BoosterTimerElement.Format(0), 32f, HudPalette.TextLight, TextAlignment.Center);
        time.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-64f, 0f);
        time.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30f, 0f);
        row.SetActive(false);
        return row.AddComponent(new BoosterTimerElement { Icon = icon, Time = time });
    }

    private static LosingWindow BuildLosingWindow(World world)
    {
        var (root, card) = ResultCard(world, "LosingWindow");
        var faded = Label(world, "FadedText", card.Transform, "LEVEL FAILED", 44f, HudPalette.Red, TextAlignment.Top, 36f);
        var restart = ResultButton(world, card.Transform, "RestartButton", "RESTART", HudPalette.Orange);
        return root.AddComponent(new LosingWindow { FadeInDuration = 0.3f, FadeOutDuration = 0.2f, RestartButton = restart, FadedText = faded });
    }

    private static VictoryWindow BuildVictoryWindow(World world)
    {
        var (root, card) = ResultCard(world, "VictoryWindow");
        var text = Label(world, "CompletedLevelNumberText", card.Transform, "", 44f, HudPalette.Gold, TextAlignment.Top, 36f);
        var next = ResultButton(world, card.Transform, "ContinueButton", "CONTINUE", HudPalette.Green);
        return root.AddComponent(new VictoryWindow { FadeInDuration = 0.3f, FadeOutDuration = 0.2f, ContinueButton = next, CompletedLevelNumberText = text });
    }

    private static (GameObject Root, GameObject Card) ResultCard(World world, string name)
    {
        var root = new GameObject(world, name);
        var canvas = ScreenCanvas(root, ResultWindowSortOrder);
        canvas.Enabled = false; // hidden until the framework shows it
        root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var dim = Stretch(world, "Dim", root.Transform);
        Panel(dim, HudPalette.Dim, 0f);
        var card = Element(world, "Card", root.Transform, s_centre, s_centre, Vector2.Zero, new Vector2(560f, 340f));
        Panel(card, HudPalette.Panel, 32f);
        return (root, card);
    }

    private static Canvas ScreenCanvas(GameObject root, int sortOrder)
    {
        var canvas = root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent<SmallerSideScaler>();
        return canvas;
    }

    private static GameObject TopElement(World world, string name, Transform parent, Vector2 size) =>
        Element(world, name, parent, s_topLeft, s_centre, Vector2.Zero, size);

    private static MyButton ResultButton(World world, Transform parent, string name, string label, Color color)
    {
        var bottom = new Vector2(0.5f, 1f);
        var go = ButtonFace(world, name, parent, bottom, bottom, new Vector2(0f, -36f), new Vector2(280f, 84f), color, 28f);
        go.Transform.LocalScale = Vector3.Zero;
        Label(world, "Label", go.Transform, label, 34f, HudPalette.TextLight);
        return go.AddComponent<MyButton>();
    }
}
