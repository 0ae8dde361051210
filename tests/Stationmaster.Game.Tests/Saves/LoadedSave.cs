using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Saves;

/// <summary>
/// A fixture save file laid in a fresh save folder and the station started over it; what the game made of
/// each saved value, read the way the game shows it (its probes) or uses it.
/// </summary>
internal sealed class LoadedSave : IDisposable
{
    private readonly TempSaveDirectory _dir = new();

    public LoadedSave(string fixture, bool tutorial = false, TimeProvider? clock = null)
    {
        File.Copy(FixturePath(fixture), PrefsPath);
        Station = new StationFixture(_dir.Path, tutorial: tutorial, clock: clock);
    }

    public StationFixture Station { get; }

    public string PrefsPath => _dir.File("prefs.json");

    public static string FixturePath(string fixture) => Path.Combine(AppContext.BaseDirectory, "Saves", "Fixtures", fixture);

    public List<LogEntry> Complaints => Station.World.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();

    /// <summary>
    /// What the game holds for <paramref name="what"/>: a probe ("money", "level ScanZone 1", "hired scan"), or
    /// "clock" (minutes into the day, as loaded), "capacity", "vibration", "session", "player level",
    /// "level index", "all levels", "last hour NAME" (the income of the point's worker over the last game
    /// hour, as saved).
    /// </summary>
    public double Read(string what)
    {
        var world = Station.World;
        using (world.Enter())
        {
            switch (what)
            {
                // The first frame is a game minute.
                case "clock": return TimeManager.Hour * 60 + TimeManager.Minute - 1;
                case "capacity": return Station.Player.GetComponent<PlayerData>()!.CapacityStage;
                case "vibration": return Settings.VibrationEnabled ? 1 : 0;
                case "session": return world.GetService<AnalyticsRecorder>().Session;
                case "player level": return Game.Core.Statistics.PlayerLevel;
                case "level index": return Game.Core.Statistics.CurrentLevelIndex;
                case "all levels": return Game.Core.Statistics.AllLevelsCompleted ? 1 : 0;
            }
            if (what.StartsWith(LastHour, StringComparison.Ordinal))
            {
                // The points come up on the level's first frames.
                foreach (var p in world.GetService<Game.Statistics.StationStatistics>().Points)
                {
                    if (p.Name == what[LastHour.Length..]) return p.SavedLastHourIncome;
                }
                Assert.Fail($"no statistics of a point named {what[LastHour.Length..]}");
            }
            Assert.True(world.GetService<ProbeRegistry>().TryRead(what, out double value), $"no probe '{what}'");
            return value;
        }
    }

    private const string LastHour = "last hour ";

    /// <summary>Ends the game as a quit does, which writes the store.</summary>
    public void Quit() => Station.Dispose();

    public void Dispose()
    {
        Station.Dispose();
        _dir.Dispose();
    }
}
