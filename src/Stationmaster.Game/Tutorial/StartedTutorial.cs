using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tutorial;

/// <summary>
/// The opening tutorial. Its completion flag is read by many parts of the station long before the
/// tutorial's steps run, so the two flag operations stand on their own.
/// </summary>
public partial class StartedTutorial : Component
{
    /// <summary>Any stored value above 0 counts as completed.</summary>
    public static bool IsComplete() => World.Current.Preferences.GetInt(SaveKeys.StartedTutorialCompleteStatus, 0) > 0;

    /// <summary>Marks the tutorial done (not flushed).</summary>
    public static void Complete() => World.Current.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
}
