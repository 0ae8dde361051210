using Stationmaster.Game.Boosters;

namespace Stationmaster.Game.UI;

/// <summary>The picture of each kind of booster, over passengers and on a timer whose offer names none.</summary>
public static class BoosterIcons
{
    // Indexed by the kind; every kind an offer can carry has one.
    private static readonly string[] s_sprites = [SpriteNames.Coin, SpriteNames.Speed];

    public static string For(BoosterType type) => (uint)type < (uint)s_sprites.Length ? s_sprites[(int)type] : SpriteNames.Star;
}
