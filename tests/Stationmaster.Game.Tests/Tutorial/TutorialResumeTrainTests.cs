using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Tutorial;

public class TutorialResumeTrainTests
{
    // The trains are timed when the tutorial leaves the train station's purchase; a restart resumed past
    // that step skipped it, and no train came all session.
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_restart_resumed_past_the_train_stations_purchase_still_gets_its_trains(int progress)
    {
        using var f = new StationFixture(tutorial: true, store: s =>
        {
            foreach (var name in (string[])["ScanZone 1", "TrainStation"])
                s.SetInt(SaveKeys.BuildingLevelStorePrefix + StationLayout.AllBuildings().First(b => b.Name == name).Id, 1);
            s.SetInt(SaveKeys.StartedTutorialProgress, progress);
        });
        f.Host.RunFrames(3);
        using (f.World.Enter()) Assert.True(DataProvider.GetTrainStation()!.IsTrainTimed, "no train timed after the restart");
    }
}
