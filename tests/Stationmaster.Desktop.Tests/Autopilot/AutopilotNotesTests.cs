using Stationmaster.Desktop.Autopilot;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Autopilot;

/// <summary>
/// The autopilot's holdings lines, which the kill-and-restart check reads as what a run showed and what
/// reached the disk: a purchase is shown within its own frame, before the store's tick may write it, and a
/// write of the store is told with what the save holds at least.
/// </summary>
public class AutopilotNotesTests
{
    [Fact]
    public void A_purchase_is_shown_by_the_end_of_its_frame_and_the_next_write_of_the_store_is_told_with_it()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 });
        var world = host.World;
        world.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        var desk = L.CashDesks[0].Building;
        world.Preferences.SetInt(SaveKeys.BuildingLevelStorePrefix + desk.Id, 1);
        StationmasterGame.Install(world);
        using (world.Enter()) world.Instantiate(StationLevel.Template);
        var pilot = new AutopilotDriver(world, new EngineScriptInput(world));
        world.AddPhaseHandler(FramePhase.Input, 1, () => pilot.Step(host.FrameTime));
        host.RunFrames(3);
        Assert.Equal(1, DeskLevel(world, "start"));

        // Bought in the middle of a frame, as a ring or a window buys.
        bool buy = true;
        world.AddPhaseHandler(FramePhase.Simulation, 0, () =>
        {
            if (!buy) return;
            buy = false;
            world.Find(desk.Name)!.GetComponent<BuildingObject>()!.Upgrade();
        });
        host.Step();
        Assert.Equal(2, DeskLevel(world, "bought"));

        Assert.True(host.RunUntil(() => !world.Preferences.IsDirty, 600));
        host.Step();
        Assert.Equal(2, DeskLevel(world, "saved"));
    }

    // The first cash desk's level on the last holdings line of the kind; -1 without one.
    private static int DeskLevel(World world, string kind)
    {
        string prefix = AutopilotDriver.HoldingsLinePrefix + kind + " ";
        var line = world.Log.Entries.Select(e => e.Message).LastOrDefault(m => m.StartsWith(prefix, StringComparison.Ordinal));
        // KIND MONEY RAISED LOWERED, then the holdings: the cash desks first.
        return line == null ? -1 : int.Parse(line[AutopilotDriver.HoldingsLinePrefix.Length..].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
    }
}
