namespace Stationmaster.Game.Content;

/// <summary>Pace of the station's day: with a countdown of 0.5 and a pace of 30, one game minute a second.</summary>
public sealed record ClockDefinition(float TimeAccelerator, float MinuteToRealTime);
