namespace Stationmaster.Game.UI;

/// <summary>Which side of its row a HUD element keeps to.</summary>
public enum HudAlign
{
    Left,
    Centre,
    Right,
}
