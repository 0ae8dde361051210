/*
 * Build creates the whole welcome-back card in code and returns its WelcomeBackCard component,
 * wired to the texts, rows, button and rectangles it will later fill and resize. The canvas starts
 * disabled and its group transparent and non-interactive, so nothing shows until the card opens
 * itself. Vertical positions come from the row constants of WelcomeBackCard, which uses the same
 * ones to shrink the card to the rows in use.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.UI;

/// <summary>The welcome-back card on a screen canvas of its own, over the HUD and the pointers, in the middle of the screen; hidden until a pay-out opens it.</summary>
public static class WelcomeBackBuilder
{
    public const string CanvasName = "WelcomeBack";
    public const string CardName = "WelcomeBackCard";
    public const string CloseButtonName = "WelcomeBackCloseButton";
    public const int SortOrder = 18;

    private const float Width = 720f;
    private const float RowHeight = WelcomeBackCard.RowHeight;
    private const float RowsTop = WelcomeBackCard.RowsTop;
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    /// <summary>
    /// Y runs downwards here: 0 is the top edge and 1 the bottom, which is why the close button is
    /// lifted with a negative offset.
    /// </summary>
    private static readonly Vector2 s_top = new(0.5f, 0f);
    private static readonly Vector2 s_bottom = new(0.5f, 1f);

    public static WelcomeBackCard Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, CanvasName);
        var canvas = root.AddComponent(new Canvas { SortOrder = SortOrder, Enabled = false });
        root.AddComponent<SmallerSideScaler>();
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        Panel(Stretch(world, "Dim", root.Transform), HudPalette.Dim, 0f);

        // Room for all rows: 250 + 6 * 34 + 130 = 584. The 130 holds a gap of 6, the hint of 30,
        // the button of 70 and its margin of 24; it must match the card's own Footer.
        float height = RowsTop + WelcomeBackCard.RowsShown * RowHeight + 130f;
        var card = Element(world, CardName, root.Transform, s_centre, s_centre, Vector2.Zero, new Vector2(Width, height));
        Panel(card, HudPalette.Panel, 32f);
        var title = Band(world, card.Transform, "Title", 24f, 56f);
        Label(world, "Label", title.Transform, "WELCOME BACK", 44f, HudPalette.Gold);
        var awayGo = Band(world, card.Transform, "Away", 88f, 60f);
        var away = Label(world, "Label", awayGo.Transform, "", 22f, HudPalette.TextMuted, inset: 8f);
        away.GameObject.Name = "AwayText";
        var earnedGo = Band(world, card.Transform, "Earned", 150f, 80f);
        Panel(earnedGo, HudPalette.PanelRow, 20f, raycast: false);
        Icon(world, "CoinIcon", earnedGo.Transform, SpriteNames.Coin, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 52f);
        var earned = Label(world, "EarnedText", earnedGo.Transform, "+0", 48f, HudPalette.Gold);

        // One text for each row the card can show, left empty here; the card switches off those it
        // does not need.
        var rows = new Text[WelcomeBackCard.RowsShown];
        for (int i = 0; i < rows.Length; i++)
        {
            var rowGo = Band(world, card.Transform, "Row " + (i + 1), RowsTop + i * RowHeight, RowHeight);
            rows[i] = Label(world, "Label", rowGo.Transform, "", 24f, HudPalette.TextLight);
        }
        // The gap of 6 under the last row is repeated in the card's Open, which moves the hint up
        // when fewer rows are used; change both together.
        var hintGo = Band(world, card.Transform, "Hint", RowsTop + rows.Length * RowHeight + 6f, 30f);
        Label(world, "Label", hintGo.Transform, "It lies on their money piles: walk over to collect it.", 20f, HudPalette.TextMuted);

        var close = ButtonFace(world, CloseButtonName, card.Transform, s_bottom, s_bottom, new Vector2(0f, -24f), new Vector2(260f, 70f), HudPalette.Green, 24f);
        Label(world, "Label", close.Transform, "GREAT", 32f, HudPalette.TextLight);

        // Added last, with its properties already set, because the card's Awake subscribes to the
        // close button and may open the card straight away if the pay-out has already happened.
        return root.AddComponent(new WelcomeBackCard
        {
            Canvas = canvas,
            CanvasGroup = group,
            AwayText = away,
            EarnedText = earned,
            Rows = rows,
            CloseButton = close.AddComponent<MyButton>(),
            CardRect = card.GetComponent<RectTransform>(),
            HintRect = hintGo.GetComponent<RectTransform>(),
        });
    }

    // A strip across the card at a height from its top.
    private static GameObject Band(World world, Transform card, string name, float top, float height) =>
        Element(world, name, card, s_top, s_top, new Vector2(0f, top), new Vector2(Width - 48f, height));
}
