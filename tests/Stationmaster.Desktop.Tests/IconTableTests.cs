/*
 * Holds the icon table to the sprite names the game uses, and the painted icons to being visible
 * and distinct. Names come from SpriteNames by reflection, so a new constant there needs an icon
 * in IconTable before these tests pass again. Pictures are painted and compared through
 * IconPictures, while the last test looks names up in AtlasCells and reads the atlas pixels
 * directly.
 */
using System.Reflection;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Tests;

public class IconTableTests
{
    /// <summary>
    /// IsLiteral keeps const fields and drops static readonly ones, which have no raw constant
    /// value to read.
    /// </summary>
    private static string[] SpriteNameList() =>
        [.. typeof(SpriteNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)];

    [Fact]
    public void The_icon_table_holds_exactly_the_sprite_names()
    {
        var names = SpriteNameList();
        Assert.Equal(names.Length, names.Distinct().Count());
        // Both sides are sorted, so the table's order is free, but a missing, extra or doubled
        // icon fails.
        Assert.Equal(names.Order(), IconTable.All.Select(i => i.Name).Order());
        foreach (var icon in IconTable.All) Assert.NotEmpty(icon.Strokes);
    }

    [Fact]
    public void Every_icon_paints_visible_content_and_no_two_look_alike()
    {
        var icons = IconTable.All;
        var pictures = new byte[icons.Count][];
        for (int i = 0; i < icons.Count; i++)
        {
            // One size for all, since the comparison below walks two arrays by the same index.
            pictures[i] = IconPictures.Paint(icons[i].Name, 64);
            double covered = IconPictures.Coverage(pictures[i]);
            Assert.True(covered > 0.05, $"{icons[i].Name} is nearly empty ({covered:P0} covered)");
        }
        for (int a = 0; a < icons.Count; a++)
        {
            for (int b = a + 1; b < icons.Count; b++)
            {
                double diff = IconPictures.Difference(pictures[a], pictures[b]);
                // A difference of 15 is reached when about 6% of the pixels (15 / 255) are opaque
                // white in one picture and clear in the other.
                Assert.True(diff > 15, $"{icons[a].Name} and {icons[b].Name} look alike (mean difference {diff:F1})");
            }
        }
    }

    [Fact]
    public void An_unknown_name_is_logged_once_and_draws_nothing_while_no_name_is_a_white_panel()
    {
        var log = new Log();
        var cells = new AtlasCells(IconTable.All, log, cellSize: 16);
        Assert.Equal(IconTable.All.Count, cells.Count);

        var missing = cells.Get("coin_typo");
        Assert.Equal(cells.Missing, missing);
        cells.Get("coin_typo");
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.Contains("coin_typo", errors[0].Message, StringComparison.Ordinal);

        // The clear cell really is clear, the white one really is white.
        Assert.Equal(0, AlphaAt(cells, missing));
        Assert.Equal(cells.White, cells.Get(null));
        Assert.Equal(255, AlphaAt(cells, cells.White));
        Assert.NotEqual(cells.White, cells.Get(SpriteNames.Coin));
        // Counted again to show that neither the null name nor a known one added an error.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static int AlphaAt(AtlasCells cells, Stationmaster.Engine.UI.UiRect cell)
    {
        // Samples the centre pixel; rows hold 4 bytes a pixel with alpha last. In an atlas 64
        // wide, a 16 px cell at (16, 0) has its centre at (24, 8), so the index is (8 * 64 + 24) *
        // 4 + 3 = 2147.
        int x = (int)(cell.X + cell.Width / 2), y = (int)(cell.Y + cell.Height / 2);
        return cells.Pixels[(y * cells.Width + x) * 4 + 3];
    }
}
