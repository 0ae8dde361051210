using Stationmaster.Engine;

namespace Stationmaster.Game.Services;

/// <summary>What the game tells analytics: tutorial funnel steps, advertisement events, level settings.</summary>
public static class MyAnalyticsManager
{
    public const string FunnelLogPrefix = "Analytics - Funnel:";

    private static AnalyticsRecorder Recorder => World.Current.GetService<AnalyticsRecorder>();

    public static int UniqueLevelsCount => Recorder.UniqueLevelsCount;

    public static bool LevelsRandomizer => Recorder.LevelsRandomizer;

    /// <summary>One tutorial step: a log line, a design event "Funnel:step", an event "funnel"; then a flush.</summary>
    public static void FunnelEvent(string stepName)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        var world = World.Current;
        var recorder = world.GetService<AnalyticsRecorder>();
        world.Log.Info(FunnelLogPrefix + stepName);
        recorder.Design("Funnel:" + stepName);
        recorder.Event("funnel", [new("step_name", stepName)]);
        recorder.Flush();
    }

    /// <summary>An advertisement event ("video_ads_available", "video_ads_started", "video_ads_watch").</summary>
    public static void AdsEvent(string eventName, string adType, string placement, string result, bool connection) =>
        Recorder.Event(eventName,
        [
            new("ad_type", adType),
            new("placement", placement),
            new("result", result),
            new("connection", connection),
        ]);

    public static void SetUniqueLevelsCount(int count) => Recorder.UniqueLevelsCount = count;

    public static void SetLevelsRandomizer(bool randomizer) => Recorder.LevelsRandomizer = randomizer;

    public static void Flush() => Recorder.Flush();
}
