namespace Stationmaster.Game.UI;

/// <summary>The settings panel's close button; the expand button listens to its click.</summary>
public sealed class HideSettingsButton : MyButton
{
}
