/*
 * Pairs a played haptic preset with its frame number.
 */
namespace Stationmaster.Game.Services;

public readonly record struct HapticPulse(MyHapticTypes Type, int Frame);
