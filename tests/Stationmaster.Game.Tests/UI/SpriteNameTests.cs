/*
 * Lets the booted station run for a while, collects the sprite names in its loaded scenes and
 * looks each of them up in IconTable. Names held in data are checked too, because a picture need
 * not be on screen when the scenes are read. Unknown names are gathered first and asserted at the
 * end, so one run reports them all with the object that uses them.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

public class SpriteNameTests
{
    [Fact]
    public void Every_picture_the_running_station_names_is_in_the_icon_table()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        for (int i = 0; i < 6; i++) game.Click(StationHud.AddMoneyButtonName);
        // Long enough for passengers to queue with bubbles and popups to show.
        game.Host.RunSeconds(40f);

        // The set drops repeats of the same name and place, and ordinal sorting keeps the failure
        // message in a stable order.
        var unknown = new SortedSet<string>(StringComparer.Ordinal);
        void Check(string? sprite, string where)
        {
            // A null or empty name means that no picture is set, which is allowed.
            if (!string.IsNullOrEmpty(sprite) && !IconTable.Contains(sprite)) unknown.Add($"'{sprite}' on {where}");
        }

        var images = new List<Image>();
        var sprites = new List<SpriteRenderer>();
        var zones = new List<UpgradingZone>();
        foreach (var scene in game.World.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(images, includeInactive: true);
                root.GetComponentsInChildren(sprites, includeInactive: true);
                root.GetComponentsInChildren(zones, includeInactive: true);
            }
        }
        // Without images the loop below would check nothing and still pass.
        Assert.NotEmpty(images);
        foreach (var image in images) Check(image.Sprite, image.GameObject.Name);
        foreach (var sprite in sprites) Check(sprite.Sprite, sprite.GameObject.Name);
        foreach (var zone in zones)
        {
            // A zone carries a sprite for each of its two states; both are checked, whichever it
            // shows now.
            Check(zone.InteractableSprite, zone.GameObject.Name);
            Check(zone.NotInteractableSprite, zone.GameObject.Name);
        }
        // Covers bubble variants that no passenger happened to show during the run.
        foreach (var variant in BubbleData.CreateDefault().Variants) Check(variant.Sprite, $"bubble {variant.Type}");
        Check(NavPointer.DefaultArrowSprite, nameof(NavPointer));
        Assert.Empty(unknown);
    }
}
