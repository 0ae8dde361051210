using Stationmaster.Desktop.Autopilot;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Autopilot;

/// <summary>The autopilot's reading of the real station, which it repeats at every decision and every frame.</summary>
[Collection(AllocationCollection.Name)]
public class StationSurveyTests
{
    [Fact]
    public void Weighing_the_offers_and_reading_what_is_bought_allocate_nothing()
    {
        using var host = new HeadlessHost(new Engine.WorldOptions { Seed = 3 });
        var store = host.World.Preferences;
        store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        // Every cash desk and scan zone bought: their levels, the window's rows and the hires are on sale too.
        foreach (var d in L.CashDesks.Concat(L.ScanZones)) store.SetInt(SaveKeys.BuildingLevelStorePrefix + d.Building.Id, 1);
        StationmasterGame.Install(host.World);
        Engine.GameObject level;
        using (host.World.Enter()) level = host.World.Instantiate(StationLevel.Template);
        host.RunFrames(2);

        var survey = new StationSurvey(host.World);
        var offers = new List<AutopilotTask>();
        var holdings = new List<int>();
        using (host.World.Enter())
        {
            survey.Offers(offers);
            Assert.Contains(offers, o => o.Name == "level 2 of " + L.CashDesks[0].Building.Name);
            Assert.Contains(offers, o => o.Name == StationSurvey.KindOfferPrefix + StaffWindowsBuilder.BuildingRows[0].Title);
            survey.Holdings(holdings);
            Allocations.AssertNone(() =>
            {
                survey.Offers(offers);
                survey.Holdings(holdings);
                survey.Left();
            });
        }
        Assert.Equal(1, holdings[0]);

        // A station loaded in its place (as a reset loads one) is read, not the one it replaced.
        using (host.World.Enter()) Engine.GameObject.Destroy(level);
        host.RunFrames(1);
        store.SetInt(SaveKeys.BuildingLevelStorePrefix + L.CashDesks[0].Building.Id, 2);
        using (host.World.Enter()) host.World.Instantiate(StationLevel.Template);
        host.RunFrames(2);
        using (host.World.Enter()) survey.Holdings(holdings);
        Assert.Equal(2, holdings[0]);
    }
}
