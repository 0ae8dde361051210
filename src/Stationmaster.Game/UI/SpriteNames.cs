namespace Stationmaster.Game.UI;

/// <summary>Names of the icons the desktop draws procedurally; a null sprite is a plain rounded rectangle.</summary>
public static class SpriteNames
{
    public const string Coin = "coin";
    public const string Money = "money";
    public const string Suitcase = "suitcase";
    public const string Coffee = "coffee";
    public const string CashDesk = "cashdesk";
    public const string Scanner = "scanner";
    public const string Train = "train";
    public const string Worker = "worker";
    public const string Speed = "speed";
    public const string Gear = "gear";
    public const string VibrationOn = "vibration_on";
    public const string VibrationOff = "vibration_off";
    public const string Ad = "ad";
    public const string Close = "close";

    // Shapes for building badges and shadows.
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Shadow = "shadow";
}
