/*
 * Boots the real level for each test and checks what the player gets back from it: money and a
 * popup from a pile, a hint in a boosted area, an edge pointer to a distant place, and movement
 * from a drag. Most tests move the player directly through StandOn and let frames run so that the
 * world can react; the last one feeds pointer input instead, to cover the joystick as well.
 */
using System.Numerics;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The station's own piles, popups and booster hint, wired as the level builds them.</summary>
public class StationFeedbackTests
{
    private const string Pile = "CashDesk 1/" + StationLevel.BodyName + "/" + StationLevel.MoneyHeapName;

    [Fact]
    public void Walking_onto_a_desk_pile_credits_every_bundle_and_pops_its_amount()
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var heap = run.Get<Heap>(Pile);
        using (run.World.Enter())
        {
            // WarpTo puts the bundles on the heap without a passenger having to pay for them.
            for (int i = 0; i < 5; i++) PortableObjectPool.Instance!.Get(PortableObjectType.Money).WarpTo(heap);
        }
        run.Host.RunFrames(2);
        Assert.Equal(5, heap.Count);

        StandOn(run, heap.Transform.Position);
        Assert.True(run.Host.RunUntil(() => heap.Count == 0, 120), "the pile was never picked up");
        using (run.World.Enter())
        {
            Assert.Equal(5 * DataProvider.MoneyAmountPerResource, MoneyHandler.MoneyData.Value);
            var popups = PopupManager.Instance!.ActivePopups;
            // The popup must carry the sum for the five bundles; one popup per bundle, each with
            // its own amount, would not match.
            Assert.Contains(popups, p => p.HorizontalPopupVariant.InfoText!.Value == "+" + 5 * DataProvider.MoneyAmountPerResource);
        }
    }

    [Fact]
    public void Entering_a_boosted_area_shows_the_players_hint_and_leaving_hides_it()
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var player = run.World.FindFirstObjectOfType<Game.Player.Player>()!;
        // The player starts outside the desk area, so the later move is a real entry that happens
        // after the boost is announced.
        StandOn(run, StationLayout.BusStation.Position);
        using (run.World.Enter()) DataProvider.AnnounceBoosterZone(LocationZoneType.CashDesk);

        StandOn(run, run.Get("CashDesk 1/" + StationLevel.NavigationTargetName).Transform.Position);
        Assert.True(player.BoosterBubble!.IsShown);
        StandOn(run, StationLayout.BusStation.Position);
        Assert.False(player.BoosterBubble.IsShown);
    }

    [Fact]
    public void A_marked_place_out_of_view_gets_a_pointer_at_the_screen_edge()
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var far = new Engine.GameObject(run.World, "Far Marker");
        far.Transform.Position = run.Get("TrainStation").Transform.Position;
        var marker = far.AddComponent(new NavPointer { Type = NavPointerType.Attention, Icon = "train", Active = true });
        run.Host.RunSeconds(0.5f);
        var pointer = NavPointerProvider.Instance!.GetPointer(marker)!;
        Assert.True(pointer.IsShown);
        // The lower bound proves that growing in has finished; the upper one leaves room for the
        // pulse above full size.
        Assert.InRange(pointer.VisibleScale, 0.99f, 1.21f); // grown in, then pulsing

        // Standing on the marker brings it into view, which must hide the same pointer object.
        StandOn(run, far.Transform.Position);
        run.Host.RunSeconds(1.5f); // the camera catches up with the player
        Assert.False(pointer.IsShown);
    }

    [Fact]
    public void Dragging_on_the_screen_walks_the_player_and_the_stick_reports_its_first_touch()
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var stick = run.Get<Game.Player.FloatingJoystick>(StationHud.JoystickName);
        bool started = false;
        stick.OnStarted += () => started = true;
        var player = run.World.FindFirstObjectOfType<Game.Player.Player>()!;
        var from = player.Transform.Position;

        var press = new Vector2(640f, 500f);
        run.Input.SetPointer(press, true);
        run.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Screen y grows downward, so ten steps of -9 take the pointer from 500 to 410, with
            // one host step for each so that it arrives as a drag and not a jump.
            run.Input.SetPointer(press + new Vector2(0f, -9f * i), true); // up the screen
            run.Host.Step();
        }
        run.Host.RunSeconds(1f);
        // Released where the drag ended, so letting go adds no movement of its own.
        run.Input.SetPointer(press + new Vector2(0f, -90f), false);
        run.Host.Step();

        Assert.True(started);
        var moved = player.Transform.Position - from;
        Assert.True(moved.Z > 2f, $"the player moved {moved}"); // up the screen is away from the camera
        // The drag has no sideways part, so the walk may drift only slightly in X.
        Assert.True(MathF.Abs(moved.X) < 0.5f, $"the player moved {moved}");
    }

    private static void StandOn(BootFixture run, Vector3 at)
    {
        var player = run.World.FindFirstObjectOfType<Game.Player.Player>()!;
        player.Transform.Position = at;
        run.Host.RunFrames(3);
    }
}
