using Stationmaster.Game.Core;

namespace Stationmaster.Game.Transport;

/// <summary>
/// A station's next departure on the game clock: the vehicle is due at the stop some game minutes from
/// now and sets off its travel time earlier (whole seconds, counted as game minutes: one game minute
/// lasts a second). Matched on hour and minute only, so it works across midnight; a timed departure is
/// taken once, and never while the vehicle is still on a trip.
/// </summary>
internal sealed class Timetable
{
    private static readonly DateTime s_day = new(1000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>When the vehicle is due at the stop (hour and minute on a fixed day).</summary>
    public DateTime EventTime { get; private set; }

    /// <summary>When it sets off from the start of its route.</summary>
    public DateTime DepartureTime { get; private set; }

    /// <summary>A departure is timed and not taken yet.</summary>
    public bool IsTimed { get; private set; }

    public void Time(GameClock clock, int minutesAhead, int travelSeconds)
    {
        EventTime = s_day.AddHours(clock.Hour).AddMinutes(clock.Minute + minutesAhead);
        DepartureTime = EventTime.AddMinutes(-travelSeconds);
        IsTimed = true;
    }

    /// <summary>True once, at the departure minute of a timed departure whose vehicle is parked.</summary>
    public bool TakeDeparture(GameClock clock, Transport vehicle)
    {
        if (!IsTimed || vehicle.InProcess || DepartureTime.Hour != clock.Hour || DepartureTime.Minute != clock.Minute) return false;
        IsTimed = false;
        return true;
    }
}
