namespace Stationmaster.Game.Tests.Statistics;

/// <summary>A wall clock a test sets by hand.</summary>
internal sealed class MovableClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
