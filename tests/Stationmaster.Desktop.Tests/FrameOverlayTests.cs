/*
 * Checks where the frame overlay places its figures and how large its text is, as plain arithmetic
 * without a window. One test has FrameOverlay.Layout fill an array with the corner of each figure,
 * rebuilds the rectangles from those corners and the given widths, and holds them against the
 * returned box. The other follows the text size over several window sizes.
 */
using System.Numerics;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Tests;

public class FrameOverlayTests
{
    // "60 fps", "16.7 ms median", "33.4 ms worst", "1234 objects", "56 draw calls" at about 9 px a character.
    private static readonly float[] s_widths = [54f, 126f, 117f, 108f, 117f];

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    [Theory]
    [InlineData(1000f, 1)] // everything on one line
    [InlineData(326f, 3)]  // the room beside the settings panel on a 720-wide window
    [InlineData(150f, 5)]  // one figure a line
    public void Figures_wrap_to_the_width_of_the_room_and_stay_inside_it_at_its_top_right(float width, int lines)
    {
        // At width 326 the padding leaves 310: 54 + 16 + 126 = 196 fits, but 16 + 117 more makes
        // 329, so a new line starts. Three lines give a box 3 * 20 + 16 = 76 high.
        var area = new UiRect(370f, 204f, width, 600f);
        const float lineHeight = 20f, gap = 16f, pad = 8f;
        var at = new Vector2[FrameOverlay.Pieces];
        var box = FrameOverlay.Layout(area, s_widths, lineHeight, gap, pad, at);

        Assert.True(Inside(box, area), $"{box} leaves {area}");
        Assert.Equal(area.XMax, box.XMax, 2);
        Assert.Equal(area.Y, box.Y, 2);
        Assert.Equal(lines * lineHeight + 2f * pad, box.Height, 2);
        var pieces = new UiRect[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            pieces[i] = new UiRect(at[i].X, at[i].Y, s_widths[i], lineHeight);
            Assert.True(Inside(pieces[i], box), $"piece {i} {pieces[i]} leaves {box}");
        }
        for (int a = 0; a < pieces.Length; a++)
        {
            for (int b = a + 1; b < pieces.Length; b++)
            {
                var (p, q) = (pieces[a], pieces[b]);
                // Strict comparisons let neighbours share an edge, as stacked lines do.
                Assert.False(p.X < q.XMax && q.X < p.XMax && p.Y < q.YMax && q.Y < p.YMax, $"pieces {a} and {b} overlap");
            }
        }
    }

    /// <summary>
    /// 320 x 200 would scale to 16 * 200 / 720 = 4.4 px, so that row pins a lower limit of 12.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f)]
    [InlineData(720, 1280, 16f)]
    [InlineData(3840, 2160, 48f)]
    [InlineData(320, 200, 12f)]
    public void Text_is_16_px_at_720_on_the_smaller_side_and_scales_with_it(int width, int height, float px) =>
        Assert.Equal(px, FrameOverlay.TextSize(new Vector2(width, height)), 2);
}
