/*
 * Describes pictures as data: a fixed array of icons, each an ordered list of strokes, plus a
 * dictionary over the same objects for lookup by name. Most icons are written out in place, while
 * the gear, the hand and the two phone states come from helper methods. Everything is built once,
 * when the class is first used, and is only read after that. Callers either walk the whole array
 * or ask for one name through TryGet or Contains.
 */
using static Stationmaster.Game.UI.IconStroke;

namespace Stationmaster.Game.UI;

/// <summary>
/// Every icon of the game, keyed by its sprite name, as the strokes it is painted from. The desktop
/// paints this table into its atlas at start; a name that is not here has no picture.
/// </summary>
public static class IconTable
{
    /// <summary>
    /// The palette holds 0xRRGGBB values without an alpha byte; opacity is a separate argument of
    /// the stroke, 1 unless given.
    /// </summary>
    private const uint Ink = 0x2B2D42;
    private const uint Gold = 0xFFC83D;
    private const uint GoldDark = 0xE09A1A;
    private const uint GoldLight = 0xFFF2B8;
    private const uint Green = 0x4CC76A;
    private const uint GreenDark = 0x2E8F4A;
    private const uint GreenLight = 0x7BE08F;
    private const uint Brown = 0xB5703A;
    private const uint BrownDark = 0x7A4524;
    private const uint Red = 0xF0524F;
    private const uint Blue = 0x3D8BFF;
    private const uint BlueDark = 0x2459B8;
    private const uint Glass = 0xBFE6FF;
    private const uint Screen = 0x8EF0B0;
    private const uint Grey = 0xCBD3E0;
    private const uint Steel = 0x8C96A8;
    private const uint White = 0xFFFFFF;

    /// <summary>The radius of the ring sprite's stroke along its centre line, as a share of the sprite's size.</summary>
    public const float RingRadius = 0.42f;

    /// <summary>The ring sprite's stroke width, as a share of the sprite's size.</summary>
    public const float RingWidth = 0.1f;

    /// <summary>
    /// Order inside an icon matters, as later strokes cover earlier ones. In the coin, the dark
    /// disc at y 0.54 goes first and the gold disc of the same radius at 0.48 covers all but a rim
    /// 0.06 deep at the bottom. Some shapes overshoot the picture on purpose: the white square runs
    /// from -0.1 to 1.1, which leaves its rounded corners outside, and the worker's body ends at
    /// 1.1, so its lower corners do not show. The ring reaches 0.42 + 0.05 = 0.47 from the centre,
    /// just inside the edge at 0.5.
    /// </summary>
    private static readonly IconDefinition[] s_icons =
    [
        new(SpriteNames.White, [RoundRect(-0.1f, -0.1f, 1.1f, 1.1f, 0.01f, White)]),
        new(SpriteNames.Circle, [Circle(0.5f, 0.5f, 0.48f, White)]),
        new(SpriteNames.Ring, [Ring(0.5f, 0.5f, RingRadius, RingWidth, White)]),
        new(SpriteNames.Soft, [SoftDisc(0.5f, 0.5f, 0.5f, White)]),
        new(SpriteNames.Shadow, [SoftDisc(0.5f, 0.5f, 0.5f, 0x000000, 0.9f)]),
        new(SpriteNames.Coin,
        [
            Circle(0.5f, 0.54f, 0.42f, GoldDark),
            Circle(0.5f, 0.48f, 0.42f, Gold),
            Ring(0.5f, 0.48f, 0.31f, 0.05f, GoldDark),
            RoundRect(0.44f, 0.28f, 0.56f, 0.68f, 0.05f, GoldDark),
            Circle(0.38f, 0.32f, 0.06f, GoldLight, 0.9f),
        ]),
        new(SpriteNames.Money,
        [
            RoundRect(0.1f, 0.36f, 0.9f, 0.82f, 0.06f, GreenDark),
            RoundRect(0.08f, 0.24f, 0.88f, 0.7f, 0.06f, Green),
            RoundRect(0.15f, 0.31f, 0.81f, 0.63f, 0.04f, GreenLight),
            Circle(0.48f, 0.47f, 0.11f, GreenDark),
            RoundRect(0.4f, 0.2f, 0.56f, 0.74f, 0.02f, 0xF4E3B0),
        ]),
        new(SpriteNames.Suitcase,
        [
            Ring(0.5f, 0.3f, 0.13f, 0.06f, BrownDark),
            RoundRect(0.1f, 0.28f, 0.9f, 0.88f, 0.1f, Brown),
            RoundRect(0.26f, 0.28f, 0.34f, 0.88f, 0.01f, BrownDark),
            RoundRect(0.66f, 0.28f, 0.74f, 0.88f, 0.01f, BrownDark),
            RoundRect(0.44f, 0.5f, 0.56f, 0.6f, 0.02f, Gold),
        ]),
        new(SpriteNames.Coffee,
        [
            Line(0.36f, 0.1f, 0.32f, 0.26f, 0.05f, Grey),
            Line(0.52f, 0.08f, 0.48f, 0.26f, 0.05f, Grey),
            Ring(0.74f, 0.56f, 0.12f, 0.07f, White),
            RoundRect(0.18f, 0.32f, 0.74f, 0.86f, 0.1f, White),
            RoundRect(0.22f, 0.36f, 0.7f, 0.46f, 0.03f, BrownDark),
            RoundRect(0.18f, 0.58f, 0.74f, 0.68f, 0.0f, Red),
        ]),
        new(SpriteNames.CashDesk,
        [
            RoundRect(0.3f, 0.14f, 0.7f, 0.4f, 0.05f, Ink),
            RoundRect(0.35f, 0.19f, 0.65f, 0.33f, 0.03f, Screen),
            RoundRect(0.1f, 0.42f, 0.9f, 0.9f, 0.06f, Blue),
            RoundRect(0.1f, 0.42f, 0.9f, 0.54f, 0.04f, BlueDark),
            Circle(0.5f, 0.7f, 0.1f, Gold),
        ]),
        new(SpriteNames.Scanner,
        [
            RoundRect(0.1f, 0.1f, 0.28f, 0.92f, 0.05f, Grey),
            RoundRect(0.72f, 0.1f, 0.9f, 0.92f, 0.05f, Grey),
            RoundRect(0.1f, 0.1f, 0.9f, 0.26f, 0.05f, 0x9AA6BA),
            Line(0.3f, 0.55f, 0.7f, 0.55f, 0.05f, Red),
            Circle(0.5f, 0.18f, 0.04f, Screen),
        ]),
        new(SpriteNames.Train,
        [
            RoundRect(0.16f, 0.08f, 0.84f, 0.8f, 0.14f, Red),
            RoundRect(0.24f, 0.18f, 0.76f, 0.44f, 0.05f, Glass),
            RoundRect(0.16f, 0.52f, 0.84f, 0.58f, 0.0f, White),
            Circle(0.3f, 0.68f, 0.05f, Gold),
            Circle(0.7f, 0.68f, 0.05f, Gold),
            Line(0.3f, 0.82f, 0.18f, 0.94f, 0.06f, Ink),
            Line(0.7f, 0.82f, 0.82f, 0.94f, 0.06f, Ink),
        ]),
        new(SpriteNames.Bench,
        [
            RoundRect(0.12f, 0.2f, 0.88f, 0.42f, 0.06f, Brown),
            RoundRect(0.08f, 0.5f, 0.92f, 0.64f, 0.05f, Brown),
            RoundRect(0.08f, 0.58f, 0.92f, 0.64f, 0.02f, BrownDark),
            RoundRect(0.16f, 0.62f, 0.26f, 0.9f, 0.02f, Steel),
            RoundRect(0.74f, 0.62f, 0.84f, 0.9f, 0.02f, Steel),
            RoundRect(0.2f, 0.4f, 0.26f, 0.52f, 0.01f, Steel),
            RoundRect(0.74f, 0.4f, 0.8f, 0.52f, 0.01f, Steel),
        ]),
        new(SpriteNames.Bus,
        [
            RoundRect(0.12f, 0.12f, 0.88f, 0.8f, 0.1f, Gold),
            RoundRect(0.2f, 0.2f, 0.8f, 0.46f, 0.04f, Glass),
            Circle(0.3f, 0.64f, 0.05f, White),
            Circle(0.7f, 0.64f, 0.05f, White),
            RoundRect(0.18f, 0.78f, 0.32f, 0.92f, 0.03f, Ink),
            RoundRect(0.68f, 0.78f, 0.82f, 0.92f, 0.03f, Ink),
        ]),
        new(SpriteNames.Worker,
        [
            RoundRect(0.16f, 0.58f, 0.84f, 1.1f, 0.2f, Blue),
            Circle(0.5f, 0.38f, 0.2f, 0xF5C9A0),
            RoundRect(0.28f, 0.14f, 0.72f, 0.3f, 0.08f, BlueDark),
            RoundRect(0.24f, 0.26f, 0.8f, 0.31f, 0.02f, BlueDark),
            Circle(0.5f, 0.74f, 0.05f, Gold),
        ]),
        new(SpriteNames.Speed,
        [
            Line(0.16f, 0.22f, 0.44f, 0.5f, 0.14f, Gold),
            Line(0.44f, 0.5f, 0.16f, 0.78f, 0.14f, Gold),
            Line(0.5f, 0.22f, 0.78f, 0.5f, 0.14f, GoldDark),
            Line(0.78f, 0.5f, 0.5f, 0.78f, 0.14f, GoldDark),
        ]),
        new(SpriteNames.Gear, Gear()),
        new(SpriteNames.VibrationOn, Phone(on: true)),
        new(SpriteNames.VibrationOff, Phone(on: false)),
        new(SpriteNames.Ad,
        [
            RoundRect(0.08f, 0.2f, 0.92f, 0.8f, 0.12f, 0xA56BFF),
            Triangle(0.4f, 0.34f, 0.4f, 0.66f, 0.68f, 0.5f, White),
        ]),
        new(SpriteNames.Close,
        [
            Circle(0.5f, 0.5f, 0.44f, Red),
            Line(0.32f, 0.32f, 0.68f, 0.68f, 0.11f, White),
            Line(0.68f, 0.32f, 0.32f, 0.68f, 0.11f, White),
        ]),
        new(SpriteNames.Arrow, [Triangle(0.5f, 0.08f, 0.92f, 0.86f, 0.08f, 0.86f, White)]),
        new(SpriteNames.Check,
        [
            Line(0.2f, 0.52f, 0.42f, 0.74f, 0.14f, White),
            Line(0.42f, 0.74f, 0.82f, 0.28f, 0.14f, White),
        ]),
        new(SpriteNames.Lock,
        [
            Ring(0.5f, 0.38f, 0.2f, 0.09f, Grey),
            RoundRect(0.22f, 0.42f, 0.78f, 0.88f, 0.08f, GoldDark),
            Circle(0.5f, 0.62f, 0.06f, BrownDark),
        ]),
        new(SpriteNames.Plus,
        [
            Line(0.5f, 0.18f, 0.5f, 0.82f, 0.18f, White),
            Line(0.18f, 0.5f, 0.82f, 0.5f, 0.18f, White),
        ]),
        new(SpriteNames.Star,
        [
            Triangle(0.5f, 0.06f, 0.64f, 0.42f, 0.36f, 0.42f, Gold),
            Triangle(0.06f, 0.38f, 0.94f, 0.38f, 0.5f, 0.66f, Gold),
            Triangle(0.5f, 0.58f, 0.2f, 0.92f, 0.36f, 0.42f, Gold),
            Triangle(0.5f, 0.58f, 0.8f, 0.92f, 0.64f, 0.42f, Gold),
        ]),
        new(SpriteNames.Chart,
        [
            RoundRect(0.12f, 0.84f, 0.88f, 0.9f, 0.02f, White),
            RoundRect(0.18f, 0.52f, 0.34f, 0.82f, 0.03f, Green),
            RoundRect(0.42f, 0.3f, 0.58f, 0.82f, 0.03f, Gold),
            RoundRect(0.66f, 0.14f, 0.82f, 0.82f, 0.03f, Blue),
        ]),
        new(SpriteNames.Hand, Hand()),
    ];

    /// <summary>
    /// Has to stay below the icon array: static fields are initialised in the order they are
    /// written, so further up it would index a null array and the class would fail to load.
    /// </summary>
    private static readonly Dictionary<string, IconDefinition> s_byName = Index(s_icons);

    /// <summary>Every icon, in a fixed order.</summary>
    public static IReadOnlyList<IconDefinition> All => s_icons;

    /// <summary>
    /// Gives false for a null or unknown name, and the icon is then null in spite of its
    /// non-nullable type, so the result must be checked before the icon is used.
    /// </summary>
    public static bool TryGet(string? name, out IconDefinition icon)
    {
        if (name != null && s_byName.TryGetValue(name, out var found))
        {
            icon = found;
            return true;
        }
        icon = null!;
        return false;
    }

    /// <summary>
    /// The null test comes first because a dictionary throws on a null key.
    /// </summary>
    public static bool Contains(string? name) => name != null && s_byName.ContainsKey(name);

    private static Dictionary<string, IconDefinition> Index(IconDefinition[] icons)
    {
        // Ordinal comparison makes names match by exact characters, so a difference in case is a
        // different icon.
        var map = new Dictionary<string, IconDefinition>(icons.Length, StringComparer.Ordinal);
        foreach (var icon in icons)
        {
            // A repeated name stops the whole table from loading instead of one picture silently
            // hiding the other. As this runs in a static initialiser, callers see the error
            // wrapped in a TypeInitializationException.
            if (!map.TryAdd(icon.Name, icon)) throw new InvalidOperationException($"Icon '{icon.Name}' is defined twice.");
        }
        return map;
    }

    // Eight teeth round a disc with a hole.
    private static IconStroke[] Gear()
    {
        var strokes = new List<IconStroke>();
        for (int i = 0; i < 8; i++)
        {
            // Steps of an eighth of a turn, 45 degrees. Tooth 0 runs from (0.7, 0.5) to (0.9,
            // 0.5); for tooth 1 both cosine and sine are about 0.707, so it runs from (0.64, 0.64)
            // to (0.78, 0.78), which is down and to the right as y points down.
            float a = i * MathF.PI / 4f, cos = MathF.Cos(a), sin = MathF.Sin(a);
            // The round cap adds half the width, so a tooth ends 0.4 + 0.07 = 0.47 from the centre
            // and stays inside the picture.
            strokes.Add(Line(0.5f + cos * 0.2f, 0.5f + sin * 0.2f, 0.5f + cos * 0.4f, 0.5f + sin * 0.4f, 0.14f, Steel));
        }
        // Radius 0.31 covers the inner ends of the teeth, which start at 0.2, and joins them into
        // one body.
        strokes.Add(Circle(0.5f, 0.5f, 0.31f, Steel));
        // The cut must come last: it clears only what is already painted, and a disc added after
        // it would fill the hole again.
        strokes.Add(Cut(0.5f, 0.5f, 0.12f));
        return [.. strokes];
    }

    // A pointing hand in a blue cuff, outlined in ink so it reads on the bright floor.
    private static IconStroke[] Hand()
    {
        // Builds the hand's silhouette with its edges pushed outwards by grow. Rectangles move
        // each side and disc radii gain grow once, but the thumb's line gains it twice because its
        // width spans both sides: 0.13 + 0.07 = 0.2 for a grow of 0.035. The finger's lower edge
        // stays at 0.6, where the palm covers it.
        static IconStroke[] Shape(float grow, uint skin, uint cuff) =>
        [
            RoundRect(0.38f - grow, 0.06f - grow, 0.54f + grow, 0.6f, 0.08f + grow, skin),
            Line(0.34f, 0.6f, 0.18f, 0.46f, 0.13f + (2f * grow), skin),
            RoundRect(0.3f - grow, 0.4f - grow, 0.8f + grow, 0.86f + grow, 0.13f + grow, skin),
            Circle(0.62f, 0.43f, 0.08f + grow, skin),
            Circle(0.73f, 0.47f, 0.07f + grow, skin),
            RoundRect(0.32f - grow, 0.82f - grow, 0.78f + grow, 0.97f + grow, 0.04f + grow, cuff),
        ];
        // The complete ink shape is painted before the coloured one, leaving an ink border 0.035
        // wide round the outside. Outlining part by part would draw ink lines across the joints
        // between finger, thumb and palm.
        return [.. Shape(0.035f, Ink, Ink), .. Shape(0f, White, Blue)];
    }

    // A phone with green shakes when on, struck through in red when off.
    private static IconStroke[] Phone(bool on)
    {
        // Both states share this body, so the phone keeps its place and size when the icon
        // switches; only the screen's colour differs.
        IconStroke[] body =
        [
            RoundRect(0.32f, 0.12f, 0.68f, 0.88f, 0.07f, Ink),
            RoundRect(0.36f, 0.2f, 0.64f, 0.76f, 0.02f, on ? 0x8EDCFFu : Steel),
            Circle(0.5f, 0.82f, 0.025f, Grey),
        ];
        // The shakes stand clear of the body, which spans 0.32 to 0.68 across, with the longer
        // line of each pair nearer to it.
        IconStroke[] mark = on
            ?
            [
                Line(0.2f, 0.32f, 0.2f, 0.68f, 0.05f, Green),
                Line(0.1f, 0.4f, 0.1f, 0.6f, 0.05f, Green),
                Line(0.8f, 0.32f, 0.8f, 0.68f, 0.05f, Green),
                Line(0.9f, 0.4f, 0.9f, 0.6f, 0.05f, Green),
            ]
            : [Line(0.14f, 0.14f, 0.86f, 0.86f, 0.09f, Red)];
        // The mark follows the body so that the red stroke crosses over the phone rather than
        // vanishing behind it.
        return [.. body, .. mark];
    }
}
