using Stationmaster.Desktop.Rendering;
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Tests;

/// <summary>Icons of the game's table painted headless, and how much two of them differ.</summary>
internal static class IconPictures
{
    public static byte[] Paint(string name, int size = 48)
    {
        Assert.True(IconTable.TryGet(name, out var icon), $"no icon named '{name}'");
        return IconPainter.Paint(icon, size).ToRgba();
    }

    /// <summary>Share of the picture covered, 0..1 (alpha summed over the area).</summary>
    public static double Coverage(byte[] rgba)
    {
        double sum = 0;
        for (int p = 3; p < rgba.Length; p += 4) sum += rgba[p] / 255.0;
        return sum / (rgba.Length / 4);
    }

    /// <summary>
    /// Mean difference per pixel over colour and alpha (0..255 scale), premultiplied so clear pixels count
    /// as equal whatever their colour.
    /// </summary>
    public static double Difference(byte[] a, byte[] b)
    {
        double diff = 0;
        for (int p = 0; p < a.Length; p += 4)
        {
            for (int ch = 0; ch < 3; ch++) diff += Math.Abs(a[p + ch] * a[p + 3] - b[p + ch] * b[p + 3]) / 255.0;
            diff += Math.Abs(a[p + 3] - b[p + 3]);
        }
        return diff / a.Length;
    }
}
