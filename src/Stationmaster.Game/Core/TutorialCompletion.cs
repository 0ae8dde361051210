using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// The opening tutorial's completion flag. Many parts of the station read it long before the tutorial
/// itself exists; the tutorial's <c>StartedTutorial.IsComplete()</c> and <c>Complete()</c> forward here.
/// </summary>
public static class TutorialCompletion
{
    /// <summary>Any stored value above 0 counts as completed.</summary>
    public static bool IsComplete() => World.Current.Preferences.GetInt(SaveKeys.StartedTutorialCompleteStatus, 0) > 0;

    /// <summary>Marks the tutorial done (not flushed).</summary>
    public static void Complete() => World.Current.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
}
