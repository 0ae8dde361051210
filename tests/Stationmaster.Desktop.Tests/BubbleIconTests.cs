using Stationmaster.Desktop.Rendering;
using Stationmaster.Game.Passengers;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Desktop.Tests;

public class BubbleIconTests
{
    private static byte[] Paint(string name)
    {
        foreach (var (n, paint) in IconPainter.Icons)
        {
            if (n != name) continue;
            var c = new IconCanvas(48);
            paint(c);
            return c.ToRgba();
        }
        throw new Xunit.Sdk.XunitException($"no painted icon named '{name}'");
    }

    [Fact]
    public void Every_requirement_picture_is_painted_and_no_two_look_alike()
    {
        var data = BubbleData.CreateDefault();
        var kinds = Enum.GetValues<BubbleRequirementType>();
        var pictures = new byte[kinds.Length][];
        for (int i = 0; i < kinds.Length; i++) pictures[i] = Paint(data.GetBubbleVariantByType(kinds[i])!.Sprite);

        for (int a = 0; a < kinds.Length; a++)
        {
            for (int b = a + 1; b < kinds.Length; b++)
            {
                // Mean difference per channel, premultiplied so clear pixels count as equal whatever their colour.
                double diff = 0;
                var pa = pictures[a];
                var pb = pictures[b];
                for (int p = 0; p < pa.Length; p += 4)
                {
                    for (int ch = 0; ch < 3; ch++) diff += Math.Abs(pa[p + ch] * pa[p + 3] - pb[p + ch] * pb[p + 3]) / 255.0;
                    diff += Math.Abs(pa[p + 3] - pb[p + 3]);
                }
                diff /= pa.Length;
                Assert.True(diff > 20, $"{kinds[a]} and {kinds[b]} look alike (mean difference {diff:F1})");
            }
        }
    }
}
