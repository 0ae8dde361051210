using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Objects;

/// <summary>
/// The looks of the carriable items, built from primitives. Every look stands on its origin
/// (bottom at y = 0, centred in x and z) because heaps stack items by their heights from the origin.
/// </summary>
public static class PortableObjectLooks
{
    public const float SuitcaseWidth = 0.55f;
    public const float SuitcaseHeight = 0.4f;
    public const float SuitcaseDepth = 0.22f;
    public const float CupHeight = 0.26f;
    public const float MoneyWidth = 0.4f;
    public const float MoneyHeight = 0.09f;
    public const float MoneyDepth = 0.22f;

    private static readonly Color Handle = Color.FromHex(0x2E2E38);
    private static readonly Color CupBody = Color.FromHex(0xF5F1E8);
    private static readonly Color CupSleeve = Color.FromHex(0xB9793F);
    private static readonly Color CupLid = Color.FromHex(0x5A3A26);
    private static readonly Color MoneyGreen = Color.FromHex(0x4CC26A);
    private static readonly Color MoneyDark = Color.FromHex(0x2F9A4C);
    private static readonly Color MoneyBand = Color.FromHex(0xF6E27A);

    /// <summary>Shell colours of the suitcase variants: red, blue, yellow, teal.</summary>
    public static ReadOnlySpan<uint> SuitcaseColors => [0xE85A4F, 0x3F7FD9, 0xF2B134, 0x2BB3A3];

    /// <summary>A hard-shell suitcase: a box whose corners are softened by two crossed slabs, with ribs, a handle and feet.</summary>
    public static Look Suitcase(Color shell, string name = "Suitcase")
    {
        const float w = SuitcaseWidth, h = SuitcaseHeight, d = SuitcaseDepth;
        const float r = 0.035f; // corner softening
        var rib = Color.Lerp(shell, Color.Black, 0.18f);
        float body = h - 0.02f;
        float mid = 0.02f + body * 0.5f;
        return new Look(name)
            .Add(PrimitiveType.Box, new Vector3(0f, mid, 0f), new Vector3(w - 2f * r, body, d), shell, "Shell")
            .Add(PrimitiveType.Box, new Vector3(0f, mid, 0f), new Vector3(w, body - 2f * r, d - 2f * r), shell, "ShellSides")
            .Add(PrimitiveType.Box, new Vector3(-w * 0.22f, mid, 0f), new Vector3(0.04f, body + 0.004f, d + 0.01f), rib, "RibLeft")
            .Add(PrimitiveType.Box, new Vector3(w * 0.22f, mid, 0f), new Vector3(0.04f, body + 0.004f, d + 0.01f), rib, "RibRight")
            .Add(PrimitiveType.Box, new Vector3(-w * 0.35f, 0.01f, 0f), new Vector3(0.05f, 0.02f, d * 0.7f), Handle, "FootLeft")
            .Add(PrimitiveType.Box, new Vector3(w * 0.35f, 0.01f, 0f), new Vector3(0.05f, 0.02f, d * 0.7f), Handle, "FootRight")
            .Add(PrimitiveType.Box, new Vector3(-0.07f, h + 0.025f, 0f), new Vector3(0.025f, 0.05f, 0.03f), Handle, "HandlePostLeft")
            .Add(PrimitiveType.Box, new Vector3(0.07f, h + 0.025f, 0f), new Vector3(0.025f, 0.05f, 0.03f), Handle, "HandlePostRight")
            .Add(PrimitiveType.Box, new Vector3(0f, h + 0.055f, 0f), new Vector3(0.17f, 0.025f, 0.035f), Handle, "Handle");
    }

    /// <summary>A takeaway cup: white cylinder, a cardboard sleeve and a brown lid.</summary>
    public static Look Coffee(string name = "Coffee")
    {
        const float dia = 0.16f;
        return new Look(name)
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.11f, 0f), new Vector3(dia * 0.9f, 0.22f, dia * 0.9f), CupBody, "Cup")
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.115f, 0f), new Vector3(dia * 0.96f, 0.09f, dia * 0.96f), CupSleeve, "Sleeve")
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.232f, 0f), new Vector3(dia, 0.024f, dia), CupLid, "Lid")
            .Add(PrimitiveType.Cylinder, new Vector3(0f, 0.252f, 0f), new Vector3(dia * 0.55f, 0.016f, dia * 0.55f), CupLid, "LidTop");
    }

    /// <summary>A bundle of notes: a flat green box with a darker face and a yellow band around the middle.</summary>
    public static Look Money(string name = "Money")
    {
        const float w = MoneyWidth, h = MoneyHeight, d = MoneyDepth;
        return new Look(name)
            .Add(PrimitiveType.Box, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), MoneyGreen, "Notes")
            .Add(PrimitiveType.Box, new Vector3(0f, h - 0.004f, 0f), new Vector3(w * 0.8f, 0.01f, d * 0.7f), MoneyDark, "Face")
            .Add(PrimitiveType.Box, new Vector3(0f, h * 0.5f + 0.003f, 0f), new Vector3(0.07f, h + 0.006f, d + 0.01f), MoneyBand, "Band");
    }

    /// <summary>One suitcase look per shell colour.</summary>
    public static Look[] SuitcaseVariants()
    {
        var colors = SuitcaseColors;
        var looks = new Look[colors.Length];
        for (int i = 0; i < colors.Length; i++) looks[i] = Suitcase(Color.FromHex(colors[i]), "Suitcase " + (i + 1));
        return looks;
    }
}
