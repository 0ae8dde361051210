/*
 * Paints the icon of every passenger requirement and compares them in pairs, so a value added to
 * BubbleRequirementType is covered without a change here.
 */
using Stationmaster.Game.Passengers;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Desktop.Tests;

public class BubbleIconTests
{
    [Fact]
    public void Every_requirement_picture_is_painted_and_no_two_look_alike()
    {
        var data = BubbleData.CreateDefault();
        var kinds = Enum.GetValues<BubbleRequirementType>();
        var pictures = new byte[kinds.Length][];
        for (int i = 0; i < kinds.Length; i++) pictures[i] = IconPictures.Paint(data.GetBubbleVariantByType(kinds[i])!.Sprite);

        for (int a = 0; a < kinds.Length; a++)
        {
            // Starting after a compares each pair once and never a picture with itself, which
            // would differ by nothing.
            for (int b = a + 1; b < kinds.Length; b++)
            {
                double diff = IconPictures.Difference(pictures[a], pictures[b]);
                Assert.True(diff > 20, $"{kinds[a]} and {kinds[b]} look alike (mean difference {diff:F1})");
            }
        }
    }
}
