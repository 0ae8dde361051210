namespace Stationmaster.Game.Statistics;

/// <summary>One game hour of the run: its place since the start (0 the first), the station clock's hour, when it began, and its income and boarded.</summary>
public readonly record struct HourRecord(int Index, int ClockHour, double StartGameSeconds, long Income, int Boarded);
