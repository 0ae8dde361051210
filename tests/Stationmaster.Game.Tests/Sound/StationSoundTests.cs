/*
 * Plays the furnished station and checks that its events raise the right cues, the right number of
 * times and at the right place. Tests move the player onto a zone or trigger, run frames until the
 * station reacts, then compare the hub's running counts with what happened. Counts are never reset
 * within a test, so later assertions include earlier cues. Listen must be called before the
 * action, since it records only what is raised afterwards.
 */
using System.Numerics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.Transport;

namespace Stationmaster.Game.Tests.Sound;

/// <summary>The station's own events raise their cues, once each, from where they happen.</summary>
public class StationSoundTests
{
    private static SoundCues Cues(StationFixture f) => SoundCues.Of(f.World);

    /// <summary>
    /// Money can only be added here, so the difference is added: with 1000 in hand and a target of
    /// 0, the amount is -1000.
    /// </summary>
    private static void SetMoney(StationFixture f, int amount)
    {
        using (f.World.Enter()) MoneyHandler.AddMoney(amount - MoneyHandler.MoneyData.Value);
    }

    /// <summary>Every cue raised from now on, as the desktop's audio hears them.</summary>
    private static List<SoundCueEvent> Listen(StationFixture f)
    {
        var heard = new List<SoundCueEvent>();
        Cues(f).Raised += heard.Add;
        return heard;
    }

    /// <summary>The last cue of the kind; fails when there was none.</summary>
    private static SoundCueEvent Last(List<SoundCueEvent> heard, SoundCue kind)
    {
        // Cues are appended as they are raised, so searching from the end finds the newest first.
        for (int i = heard.Count - 1; i >= 0; i--)
            if (heard[i].Kind == kind) return heard[i];
        throw new Xunit.Sdk.XunitException($"no {kind} cue was raised");
    }

    [Fact]
    public void Paying_into_a_ring_ticks_until_paid_the_purchase_pops_once_and_a_level_up_plays_its_own_cue()
    {
        using var f = new StationFixture(store: st => st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1));
        var heard = Listen(f);
        var desk = f.Building("CashDesk 2");
        // The extra 1000 keeps money in hand after the purchase, so the ticks must stop because
        // the ring is paid and not because the player ran out.
        SetMoney(f, desk.Cost + 1000);

        f.PutPlayer(f.Get("CashDesk 2/" + StationLevel.ActivationZoneName).Transform.Position);
        Assert.True(f.Host.RunUntil(() => desk.IsActivated, 60 * 10), "the desk was never bought");
        f.Host.RunSeconds(1f);
        int ticks = Cues(f).CountOf(SoundCue.RingDrain);
        Assert.True(ticks > 3, $"{ticks} drain ticks");
        Assert.Equal(1, Cues(f).CountOf(SoundCue.Purchase));
        Assert.Equal(0, Cues(f).CountOf(SoundCue.LevelUp));
        Assert.True(Vector3.Distance(desk.Transform.Position, Last(heard, SoundCue.Purchase).Position) < 0.01f);
        f.Host.RunSeconds(2f);
        Assert.Equal(ticks, Cues(f).CountOf(SoundCue.RingDrain)); // a paid ring takes nothing more, so ticks no more

        // Upgrade is called directly, with no ring involved. The purchase count staying at 1 shows
        // that a level up does not pass for a second purchase.
        desk.Upgrade();
        Assert.Equal(1, Cues(f).CountOf(SoundCue.LevelUp));
        Assert.Equal(1, Cues(f).CountOf(SoundCue.Purchase));
        Assert.True(Last(heard, SoundCue.LevelUp).Positional);
    }

    [Fact]
    public void A_buy_button_clicks_and_a_buy_short_of_money_buzzes_too()
    {
        using var f = new StationFixture(store: st => st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1));
        var heard = Listen(f);
        var zone = f.Get("CashDesk 1/" + StationLevel.UpgradingZoneName).GetComponent<UpgradingZone>()!;
        f.PutPlayer(zone.Transform.Position);
        // The window opens only after the player has stood in the zone for its delay, so half a
        // second is added on top.
        f.Host.RunSeconds(zone.ShowDelay + 0.5f);
        Assert.True(zone.Window!.IsShown);
        var buy = f.Get("CashDesk 1/" + StationLevel.UpgradingZoneName + "/Window/Card/BuyButton");

        SetMoney(f, 0);
        // The click is accepted even without money. The refusal comes from the purchase behind the
        // button, which is why both the click and the failure are counted.
        using (f.World.Enter()) Assert.True(f.World.GetService<EventSystem>().Click(buy));
        f.Host.Step();
        Assert.Equal(1, Cues(f).CountOf(SoundCue.UiClick));
        Assert.Equal(1, Cues(f).CountOf(SoundCue.Failure));
        Assert.False(Last(heard, SoundCue.Failure).Positional);

        SetMoney(f, 1000);
        using (f.World.Enter()) Assert.True(f.World.GetService<EventSystem>().Click(buy));
        f.Host.Step();
        // Running totals: the second press adds a click and a level up, while the failure count
        // stays at the 1 from before.
        Assert.Equal(2, Cues(f).CountOf(SoundCue.UiClick));
        Assert.Equal(1, Cues(f).CountOf(SoundCue.Failure));
        Assert.Equal(1, Cues(f).CountOf(SoundCue.LevelUp));
    }

    [Fact]
    public void Serving_rings_the_register_at_the_desk_and_beeps_the_scanner_the_train_and_its_doors_sound_and_a_pile_picked_up_chimes()
    {
        using var f = new StationFixture(store: TrainStationFixture.OneOfEachWithTrains);
        var heard = Listen(f);
        var desk = (ServicePointController)f.Building("CashDesk 1");
        var scan = (ServicePointController)f.Building("ScanZone 1");
        var platform = (ServicePointController)f.Building("Platform 1");

        // Doors open as the train pulls in and close as it leaves: two cues a stop, from the train.
        var trains = f.Get("TrainStation").GetComponent<Game.Transport.TrainStation>()!;
        int trainDoors = 0;
        // The distance is measured inside the handler because the train moves: its position must
        // be the one at the moment of the cue. Doors heard elsewhere, or while there is no train,
        // are left out.
        Cues(f).Raised += c =>
        {
            if (c.Kind == SoundCue.Doors && trains.Train is { } t && Vector3.Distance(t.Transform.Position, c.Position) < 0.01f) trainDoors++;
        };

        // The spawner reports how many passengers it made, and the later checks use that number
        // rather than the 3 asked for.
        int count;
        using (f.World.Enter()) Assert.True(f.World.GetService<PassengerSpawner>().TrySpawn(3, out count));

        // The player is moved from trigger to trigger in the passengers' order, desk, scan zone,
        // platform, and each stage must have served everyone before the next begins.
        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => desk.ServedCount == count, 60 * 30), $"the desk served {desk.ServedCount}");
        f.PutPlayer(scan.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => scan.ServedCount == count, 60 * 30), $"the scan zone served {scan.ServedCount}");
        Assert.Equal(count, Cues(f).CountOf(SoundCue.CashRegister));
        Assert.Equal(count, Cues(f).CountOf(SoundCue.ScannerBeep));
        Assert.True(Vector3.Distance(desk.Transform.Position, Last(heard, SoundCue.CashRegister).Position) < 0.01f);
        Assert.True(Vector3.Distance(scan.Transform.Position, Last(heard, SoundCue.ScannerBeep).Position) < 0.01f);

        f.PutPlayer(platform.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => trains.TrainsStopped > 0 && trains.Train!.CurrentState == Game.Transport.TransportState.Waiting, 60 * 120),
            $"train {trains.Train?.CurrentState}, stopped {trains.TrainsStopped}");
        // Both checks scale with the stops so far, as the wait may end after more than one: two
        // stops mean two arrivals and four door cues.
        Assert.Equal(trains.TrainsStopped, Cues(f).CountOf(SoundCue.TrainArrival));
        Assert.Equal(2 * trains.TrainsStopped, trainDoors);

        var heap = f.Get("CashDesk 1/" + StationLevel.BodyName + "/" + StationLevel.MoneyHeapName).GetComponent<Heap>()!;
        using (f.World.Enter())
        {
            // Three pieces are put straight onto the heap, so there is a pile whatever the
            // passengers paid. The single chime asserted below is for the whole pile, not one per
            // piece.
            for (int i = 0; i < 3; i++) PortableObjectPool.Instance!.Get(PortableObjectType.Money).WarpTo(heap);
        }
        f.PutPlayer(heap.Transform.Position);
        Assert.True(f.Host.RunUntil(() => heap.Count == 0, 120), "the pile was never picked up");
        Assert.Equal(1, Cues(f).CountOf(SoundCue.CoinPickup));
    }
}
