namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The game's pictures, painted at start. Images and sprite renderers name them: "coin", "money",
/// "suitcase", "coffee", "cashdesk", "scanner", "train", "worker", "speed", "gear", "vibration_on",
/// "vibration_off", "ad", "close", and the shapes "white", "circle", "ring", "soft", "shadow",
/// "arrow", "check", "lock", "plus", "star", "bus".
/// </summary>
public static class IconPainter
{
    private const uint Ink = 0x2B2D42;
    private const uint Gold = 0xFFC83D;
    private const uint GoldDark = 0xE09A1A;
    private const uint Green = 0x4CC76A;
    private const uint GreenDark = 0x2E8F4A;
    private const uint Brown = 0xB5703A;
    private const uint BrownDark = 0x7A4524;
    private const uint Red = 0xF0524F;
    private const uint Blue = 0x3D8BFF;
    private const uint BlueDark = 0x2459B8;
    private const uint Grey = 0xCBD3E0;
    private const uint White = 0xFFFFFF;

    public static readonly (string Name, Action<IconCanvas> Paint)[] Icons =
    [
        ("white", c => c.RoundRect(-0.1f, -0.1f, 1.1f, 1.1f, 0.01f, White)),
        ("circle", c => c.Circle(0.5f, 0.5f, 0.48f, White)),
        ("ring", c => c.Ring(0.5f, 0.5f, 0.42f, 0.1f, White)),
        ("soft", c => c.SoftDisc(0.5f, 0.5f, 0.5f, White)),
        ("shadow", c => c.SoftDisc(0.5f, 0.5f, 0.5f, 0x000000, 0.9f)),
        ("coin", Coin),
        ("money", Money),
        ("suitcase", Suitcase),
        ("coffee", Coffee),
        ("cashdesk", CashDesk),
        ("scanner", Scanner),
        ("train", Train),
        ("bus", Bus),
        ("worker", Worker),
        ("speed", Speed),
        ("gear", Gear),
        ("vibration_on", c => Phone(c, on: true)),
        ("vibration_off", c => Phone(c, on: false)),
        ("ad", Ad),
        ("close", Close),
        ("arrow", c => c.Triangle(0.5f, 0.08f, 0.92f, 0.86f, 0.08f, 0.86f, White)),
        ("check", c =>
        {
            c.Line(0.2f, 0.52f, 0.42f, 0.74f, 0.14f, White);
            c.Line(0.42f, 0.74f, 0.82f, 0.28f, 0.14f, White);
        }),
        ("lock", c =>
        {
            c.Ring(0.5f, 0.38f, 0.2f, 0.09f, Grey);
            c.RoundRect(0.22f, 0.42f, 0.78f, 0.88f, 0.08f, GoldDark);
            c.Circle(0.5f, 0.62f, 0.06f, BrownDark);
        }),
        ("plus", c =>
        {
            c.Line(0.5f, 0.18f, 0.5f, 0.82f, 0.18f, White);
            c.Line(0.18f, 0.5f, 0.82f, 0.5f, 0.18f, White);
        }),
        ("star", c =>
        {
            c.Triangle(0.5f, 0.06f, 0.64f, 0.42f, 0.36f, 0.42f, Gold);
            c.Triangle(0.06f, 0.38f, 0.94f, 0.38f, 0.5f, 0.66f, Gold);
            c.Triangle(0.5f, 0.58f, 0.2f, 0.92f, 0.36f, 0.42f, Gold);
            c.Triangle(0.5f, 0.58f, 0.8f, 0.92f, 0.64f, 0.42f, Gold);
        }),
    ];

    private static void Coin(IconCanvas c)
    {
        c.Circle(0.5f, 0.54f, 0.42f, GoldDark);
        c.Circle(0.5f, 0.48f, 0.42f, Gold);
        c.Ring(0.5f, 0.48f, 0.31f, 0.05f, GoldDark);
        c.RoundRect(0.44f, 0.28f, 0.56f, 0.68f, 0.05f, GoldDark);
        c.Circle(0.38f, 0.32f, 0.06f, 0xFFF2B8, 0.9f);
    }

    private static void Money(IconCanvas c)
    {
        c.RoundRect(0.1f, 0.36f, 0.9f, 0.82f, 0.06f, GreenDark);
        c.RoundRect(0.08f, 0.24f, 0.88f, 0.7f, 0.06f, Green);
        c.RoundRect(0.15f, 0.31f, 0.81f, 0.63f, 0.04f, 0x7BE08F);
        c.Circle(0.48f, 0.47f, 0.11f, GreenDark);
        c.RoundRect(0.4f, 0.2f, 0.56f, 0.74f, 0.02f, 0xF4E3B0);
    }

    private static void Suitcase(IconCanvas c)
    {
        c.Ring(0.5f, 0.3f, 0.13f, 0.06f, BrownDark);
        c.RoundRect(0.1f, 0.28f, 0.9f, 0.88f, 0.1f, Brown);
        c.RoundRect(0.26f, 0.28f, 0.34f, 0.88f, 0.01f, BrownDark);
        c.RoundRect(0.66f, 0.28f, 0.74f, 0.88f, 0.01f, BrownDark);
        c.RoundRect(0.44f, 0.5f, 0.56f, 0.6f, 0.02f, Gold);
    }

    private static void Coffee(IconCanvas c)
    {
        c.Line(0.36f, 0.1f, 0.32f, 0.26f, 0.05f, Grey);
        c.Line(0.52f, 0.08f, 0.48f, 0.26f, 0.05f, Grey);
        c.Ring(0.74f, 0.56f, 0.12f, 0.07f, White);
        c.RoundRect(0.18f, 0.32f, 0.74f, 0.86f, 0.1f, White);
        c.RoundRect(0.22f, 0.36f, 0.7f, 0.46f, 0.03f, BrownDark);
        c.RoundRect(0.18f, 0.58f, 0.74f, 0.68f, 0.0f, Red);
    }

    private static void CashDesk(IconCanvas c)
    {
        c.RoundRect(0.3f, 0.14f, 0.7f, 0.4f, 0.05f, Ink);
        c.RoundRect(0.35f, 0.19f, 0.65f, 0.33f, 0.03f, 0x8EF0B0);
        c.RoundRect(0.1f, 0.42f, 0.9f, 0.9f, 0.06f, Blue);
        c.RoundRect(0.1f, 0.42f, 0.9f, 0.54f, 0.04f, BlueDark);
        c.Circle(0.5f, 0.7f, 0.1f, Gold);
    }

    private static void Scanner(IconCanvas c)
    {
        c.RoundRect(0.1f, 0.1f, 0.28f, 0.92f, 0.05f, Grey);
        c.RoundRect(0.72f, 0.1f, 0.9f, 0.92f, 0.05f, Grey);
        c.RoundRect(0.1f, 0.1f, 0.9f, 0.26f, 0.05f, 0x9AA6BA);
        c.Line(0.3f, 0.55f, 0.7f, 0.55f, 0.05f, Red);
        c.Circle(0.5f, 0.18f, 0.04f, 0x8EF0B0);
    }

    private static void Train(IconCanvas c)
    {
        c.RoundRect(0.16f, 0.08f, 0.84f, 0.8f, 0.14f, Red);
        c.RoundRect(0.24f, 0.18f, 0.76f, 0.44f, 0.05f, 0xBFE6FF);
        c.RoundRect(0.16f, 0.52f, 0.84f, 0.58f, 0.0f, White);
        c.Circle(0.3f, 0.68f, 0.05f, Gold);
        c.Circle(0.7f, 0.68f, 0.05f, Gold);
        c.Line(0.3f, 0.82f, 0.18f, 0.94f, 0.06f, Ink);
        c.Line(0.7f, 0.82f, 0.82f, 0.94f, 0.06f, Ink);
    }

    private static void Bus(IconCanvas c)
    {
        c.RoundRect(0.12f, 0.12f, 0.88f, 0.8f, 0.1f, Gold);
        c.RoundRect(0.2f, 0.2f, 0.8f, 0.46f, 0.04f, 0xBFE6FF);
        c.Circle(0.3f, 0.64f, 0.05f, White);
        c.Circle(0.7f, 0.64f, 0.05f, White);
        c.RoundRect(0.18f, 0.78f, 0.32f, 0.92f, 0.03f, Ink);
        c.RoundRect(0.68f, 0.78f, 0.82f, 0.92f, 0.03f, Ink);
    }

    private static void Worker(IconCanvas c)
    {
        c.RoundRect(0.16f, 0.58f, 0.84f, 1.1f, 0.2f, Blue);
        c.Circle(0.5f, 0.38f, 0.2f, 0xF5C9A0);
        c.RoundRect(0.28f, 0.14f, 0.72f, 0.3f, 0.08f, BlueDark);
        c.RoundRect(0.24f, 0.26f, 0.8f, 0.31f, 0.02f, BlueDark);
        c.Circle(0.5f, 0.74f, 0.05f, Gold);
    }

    private static void Speed(IconCanvas c)
    {
        c.Line(0.16f, 0.22f, 0.44f, 0.5f, 0.14f, Gold);
        c.Line(0.44f, 0.5f, 0.16f, 0.78f, 0.14f, Gold);
        c.Line(0.5f, 0.22f, 0.78f, 0.5f, 0.14f, GoldDark);
        c.Line(0.78f, 0.5f, 0.5f, 0.78f, 0.14f, GoldDark);
    }

    private static void Gear(IconCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            c.Line(0.5f + MathF.Cos(a) * 0.2f, 0.5f + MathF.Sin(a) * 0.2f, 0.5f + MathF.Cos(a) * 0.4f, 0.5f + MathF.Sin(a) * 0.4f, 0.14f, 0x8C96A8);
        }
        c.Circle(0.5f, 0.5f, 0.31f, 0x8C96A8);
        c.CutCircle(0.5f, 0.5f, 0.12f);
    }

    private static void Phone(IconCanvas c, bool on)
    {
        c.RoundRect(0.32f, 0.12f, 0.68f, 0.88f, 0.07f, Ink);
        c.RoundRect(0.36f, 0.2f, 0.64f, 0.76f, 0.02f, on ? 0x8EDCFFu : 0x8C96A8u);
        c.Circle(0.5f, 0.82f, 0.025f, Grey);
        if (on)
        {
            c.Line(0.2f, 0.32f, 0.2f, 0.68f, 0.05f, Green);
            c.Line(0.1f, 0.4f, 0.1f, 0.6f, 0.05f, Green);
            c.Line(0.8f, 0.32f, 0.8f, 0.68f, 0.05f, Green);
            c.Line(0.9f, 0.4f, 0.9f, 0.6f, 0.05f, Green);
        }
        else
        {
            c.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.09f, Red);
        }
    }

    private static void Ad(IconCanvas c)
    {
        c.RoundRect(0.08f, 0.2f, 0.92f, 0.8f, 0.12f, 0xA56BFF);
        c.Triangle(0.4f, 0.34f, 0.4f, 0.66f, 0.68f, 0.5f, White);
    }

    private static void Close(IconCanvas c)
    {
        c.Circle(0.5f, 0.5f, 0.44f, Red);
        c.Line(0.32f, 0.32f, 0.68f, 0.68f, 0.11f, White);
        c.Line(0.68f, 0.32f, 0.32f, 0.68f, 0.11f, White);
    }
}
