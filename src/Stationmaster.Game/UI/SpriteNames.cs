namespace Stationmaster.Game.UI;

/// <summary>
/// Names of every picture the game shows; <see cref="IconTable"/> says how each is painted. A null sprite
/// is a plain rounded rectangle; any other name outside this list is an error.
/// </summary>
public static class SpriteNames
{
    public const string Coin = "coin";
    public const string Money = "money";
    public const string Suitcase = "suitcase";
    public const string Coffee = "coffee";
    public const string CashDesk = "cashdesk";
    public const string Scanner = "scanner";
    public const string Train = "train";
    public const string Bus = "bus";
    public const string Bench = "bench";
    public const string Worker = "worker";
    public const string Speed = "speed";
    public const string Gear = "gear";
    public const string VibrationOn = "vibration_on";
    public const string VibrationOff = "vibration_off";
    public const string Ad = "ad";
    public const string Close = "close";
    public const string Arrow = "arrow";
    public const string Check = "check";
    public const string Lock = "lock";
    public const string Plus = "plus";
    public const string Star = "star";
    public const string Chart = "chart";
    public const string Hand = "hand";

    // Shapes for panels, badges, particles and shadows.
    public const string White = "white";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Soft = "soft";
    public const string Shadow = "shadow";
}
