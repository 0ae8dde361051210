/*
 * Selects which slot, countdown and closing rule the ad network applies.
 */
namespace Stationmaster.Game.Services;

public enum AdKind
{
    Rewarded,
    Interstitial,
}
