namespace Stationmaster.Game.UI;

/// <summary>Screen pointers are switched on and off by type.</summary>
public enum NavPointerType
{
    None = 0,
    Attention = 1,
    Fix = 2,
}
