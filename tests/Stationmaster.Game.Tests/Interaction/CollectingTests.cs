/*
 * Checks how a player standing on a money pile is paid: balance, popup and haptic come as soon as
 * the bundles are taken, and their flight into the player and back to the pool changes no money.
 * Each test sets a balance in an InteractionFixture, makes a pile of bundles worth 10 each, moves
 * the player onto it and compares balance, credits, popups and pile. A pile is emptied once a
 * second while the player stays on it, and the waiting times are chosen around that rhythm.
 */
using System.Numerics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Interaction;

public class CollectingTests
{
    private static readonly Vector3 PileAt = new(0f, 0f, 0f);

    // Tumble, then the flight at fly speed 2, and a few frames to land.
    private const float FlightSeconds = 0.5f + 0.5f + 0.1f;

    [Fact]
    public void A_pile_is_credited_at_once_with_a_popup_and_its_bundles_fly_into_the_player_and_back_to_the_pool()
    {
        using var f = new InteractionFixture();
        f.SetBalance(100);
        // Stores the starting 100, so the 150 read from the preferences later must have been
        // written by the collection.
        MoneyHandler.SaveMoneyData();
        var pile = f.MakePile(PileAt, landedBundles: 5);
        f.Host.RunFrames(1);
        // Both counts are taken before the walk, because the pool and the haptics may already hold
        // entries from the setup.
        int idleBefore = f.PooledIdleCount();
        int lightBefore = f.Haptics.CountOf(MyHapticTypes.LightImpact);

        f.WalkTo(PileAt);

        Assert.Equal(150, f.Balance);
        Assert.Equal(0, pile.Count);
        // The first entry comes from setting the balance to 100 and is skipped. Tests that start
        // from 0 have no such entry.
        Assert.Equal([50], f.Credits.Skip(1));
        var popup = Assert.Single(f.Popups.ActivePopups);
        Assert.Equal("+50", popup.Text);
        // The popup has begun to rise since it was shown; where it started is two units above the player.
        var origin = popup.WorldPosition - Vector3.UnitY * (popup.Height * Math.Clamp(popup.Progress, 0f, 1f));
        Assert.True(Vector3.Distance(f.Player.Transform.Position + new Vector3(0f, 2f, 0f), origin) < 1e-3f, $"popup from {origin}");
        Assert.Equal(150, f.World.Preferences.GetInt(SaveKeys.Money)); // the credit is in the store at once
        Assert.True(f.Haptics.CountOf(MyHapticTypes.LightImpact) > lightBefore);

        f.Host.RunSeconds(FlightSeconds);
        // The five bundles are idle in the pool again, each returned once; a bundle lost or
        // returned twice would change the sum.
        Assert.Equal(idleBefore + 5, f.PooledIdleCount());
        Assert.Equal(0, f.ReceivingHeap.Count);
        Assert.Equal(150, f.Balance); // landing credits nothing more
        Assert.Single(f.Popups.ActivePopups);
    }

    [Fact]
    public void A_bundle_still_flying_into_the_pile_is_credited_on_the_next_collection_a_second_later()
    {
        using var f = new InteractionFixture();
        f.SetBalance(0);
        var pile = f.MakePile(PileAt, landedBundles: 4);
        // A jump of half a second keeps the late bundle in the air while the player arrives and
        // the first collection happens.
        pile.JumpDuration = 0.5f;
        var late = f.Pool.Get(PortableObjectType.Money);
        late.CachedTransform.Position = new Vector3(3f, 0f, 0f);
        late.MoveTo(pile);

        f.WalkTo(PileAt);
        Assert.Equal(40, f.Balance);
        // A bundle counts as part of the pile from the moment it is sent there, though it cannot
        // be taken before it lands.
        Assert.Equal(1, pile.Count);

        f.Host.RunSeconds(0.8f);
        Assert.Equal(40, f.Balance); // landed by now, but the pile is emptied once a second
        // 0.8 + 0.3 = 1.1 seconds after the first collection, just past the next poll.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(50, f.Balance);
        Assert.Equal([40, 10], f.Credits);
        Assert.Equal(["+40", "+10"], Texts(f));
    }

    [Fact]
    public void Standing_on_an_empty_pile_costs_nothing_and_new_bundles_are_taken_at_the_next_poll()
    {
        using var f = new InteractionFixture();
        f.SetBalance(7);
        var pile = f.MakePile(PileAt, landedBundles: 0);
        f.WalkTo(PileAt);
        int light = f.Haptics.CountOf(MyHapticTypes.LightImpact);
        // Long enough for at least two polls of the empty pile, none of which may credit, show a
        // popup or vibrate.
        f.Host.RunSeconds(2.5f);
        Assert.Equal(7, f.Balance);
        Assert.Empty(f.Popups.ActivePopups);
        Assert.Equal(light, f.Haptics.CountOf(MyHapticTypes.LightImpact));

        // Half a second into a wait: the bundles are taken at the next poll, not at once.
        f.Host.RunSeconds(0.5f);
        // WarpTo puts the bundles in place without a flight, so the delay that follows comes from
        // the poll alone.
        f.Pool.Get(PortableObjectType.Money).WarpTo(pile);
        f.Pool.Get(PortableObjectType.Money).WarpTo(pile);
        f.Host.RunFrames(2);
        Assert.Equal(7, f.Balance);
        // A full second contains the next poll wherever the current wait began: 7 + 2 * 10 = 27.
        f.Host.RunSeconds(1f);
        Assert.Equal(27, f.Balance);
        Assert.Equal(0, pile.Count);
    }

    [Fact]
    public void Leaving_the_pile_stops_collecting_but_bundles_already_taken_stay_credited_and_still_arrive()
    {
        using var f = new InteractionFixture();
        f.SetBalance(0);
        var pile = f.MakePile(PileAt, landedBundles: 3);
        // Fetched before the collection, as the emptied pile can no longer name the bundles that
        // are followed to the pool below.
        var taken = pile.GetAllPortableObjects();
        // The position is set directly and the frames are counted, so the player can leave right
        // after the bundles are taken and before they arrive.
        f.Player.Transform.Position = PileAt;
        Assert.True(f.Host.RunUntil(() => pile.Count == 0, maxFrames: 10));
        // Out of the trigger on the very next step, while the bundles are in the air: they were taken, so
        // they are credited all the same.
        f.Player.Transform.Position = new Vector3(6f, 0f, 0f);
        Assert.True(f.Host.RunUntil(() => f.Handler.InteractionCount == 0, maxFrames: 10));
        Assert.Equal(30, f.Balance);
        Assert.Equal(0, f.Handler.InteractionCount);

        f.Pool.Get(PortableObjectType.Money).WarpTo(pile);
        // Longer than both the flight and one poll interval, so a collection still running would
        // have taken the new bundle by now.
        f.Host.RunSeconds(FlightSeconds + 1f);
        Assert.Equal(30, f.Balance);
        Assert.Equal(1, pile.Count);
        Assert.All(taken, b => Assert.False(b.GameObject.ActiveInHierarchy, $"{b.GameObject.Name} is back in the pool"));
        Assert.Equal(0, f.ReceivingHeap.Count);
    }

    [Fact]
    public void Only_money_is_taken_from_a_pile_so_a_shelf_keeps_its_suitcases()
    {
        using var f = new InteractionFixture();
        f.SetBalance(0);
        var pile = f.MakePile(PileAt, landedBundles: 2);
        // A suitcase among the money shows that the choice is made for each object and not for the
        // pile as a whole.
        f.Pool.Get(PortableObjectType.Suitcase).WarpTo(pile);
        var shelf = f.MakePile(new Vector3(10f, 0f, 0f), landedBundles: 0);
        f.Pool.Get(PortableObjectType.Suitcase).WarpTo(shelf);

        f.WalkTo(PileAt);
        Assert.Equal(20, f.Balance);
        Assert.Equal(1, pile.Count);

        f.WalkTo(new Vector3(10f, 0f, 0f));
        f.Host.RunSeconds(1.5f);
        Assert.Equal(20, f.Balance);
        Assert.Equal(1, shelf.Count);
        // The visit to the shelf adds no entry at all, not even a credit of zero.
        Assert.Equal([20], f.Credits);
    }

    /// <summary>
    /// Keeps the order of the active popups, so one comparison covers the texts, their number and
    /// their sequence.
    /// </summary>
    private static string[] Texts(InteractionFixture f)
    {
        var list = new List<string>();
        foreach (var p in f.Popups.ActivePopups) list.Add(p.Text);
        return [.. list];
    }
}
