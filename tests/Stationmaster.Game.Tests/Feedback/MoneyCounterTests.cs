/*
 * Covers two ways of showing the player's balance: MoneyView, which writes each change at once and
 * pulses a coin, and FlyMoneyView, which sends pooled coins to an end point and counts up as they
 * land. Both listen to changes made through the static MoneyHandler, so a test changes the balance
 * there and reads the text, scale or coin counts after stepping the host. A new fixture starts
 * from a balance of zero. A view that was switched off re-reads the balance when it comes back,
 * which several tests rely on.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Guidance;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Feedback;

/// <summary>
/// Shares a test collection with the other class that measures allocations. xUnit does not run
/// classes of one collection in parallel with each other, so they can't disturb each other's
/// measurements.
/// </summary>
[Collection(AllocationCollection.Name)]
public class MoneyCounterTests
{
    private static (MoneyView View, Text Text, Transform Coin) AddMoneyView(GuidanceFixture f)
    {
        var go = new GameObject(f.World, "MoneyCounter", f.Overlay.Transform);
        go.AddComponent<RectTransform>();
        var text = new GameObject(f.World, "Balance", go.Transform).AddComponent<Text>();
        var coin = new GameObject(f.World, "Coin", go.Transform).Transform;
        return (go.AddComponent(new MoneyView { ViewMoneyText = text, CoinIcon = coin }), text, coin);
    }

    [Fact]
    public void Money_view_follows_every_change_and_pulses_its_coin()
    {
        using var f = new GuidanceFixture();
        // Added before the view exists, so the "70" below shows that the view reads the balance
        // when it is attached and doesn't wait for a change.
        MoneyHandler.AddMoney(70);
        var (view, text, coin) = AddMoneyView(f);
        Assert.Equal("70", text.Value);

        MoneyHandler.AddMoney(30);
        Assert.Equal("100", text.Value);
        // Stops at the top of the pulse, where the coin should be close to 1.15 times its size.
        f.Host.RunSeconds(MoneyView.PulseUp);
        Assert.InRange(coin.LocalScale.X, 1.14f, 1.151f);
        f.Host.RunSeconds(MoneyView.PulseDown + 0.02f);
        Assert.Equal(1f, coin.LocalScale.X, 3);

        // Spending shows too, and a change mid-pulse restarts it from 1 instead of stacking on top.
        MoneyHandler.AddMoney(5);
        f.Host.RunSeconds(0.05f);
        // The balance is now 70 + 30 + 5 - 45 = 60. The scale is checked before any step, so the
        // restart itself must put the coin back to 1.
        MoneyHandler.SubtractMoney(45);
        Assert.Equal("60", text.Value);
        Assert.Equal(1f, coin.LocalScale.X);
        // The highest scale over the next 30 steps. Above 1.1 means the second pulse really ran; a
        // pulse stacked on the first would pass 1.151.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            peak = MathF.Max(peak, coin.LocalScale.X);
        }
        Assert.InRange(peak, 1.1f, 1.151f);
        Assert.Equal(60, view.CurrentMoneyView);
    }

    [Fact]
    public void Money_view_hidden_during_a_change_shows_the_balance_when_it_comes_back()
    {
        using var f = new GuidanceFixture();
        var (view, text, _) = AddMoneyView(f);
        view.GameObject.SetActive(false);
        MoneyHandler.AddMoney(250);
        // A hidden view keeps its old text; the new balance is written on reactivation.
        Assert.Equal("0", text.Value);
        view.GameObject.SetActive(true);
        Assert.Equal("250", text.Value);
    }

    /// <summary>
    /// The rows follow one rule: one coin per started 10, at most 15 coins, equal whole shares, and
    /// the last coin takes the remainder. 25 needs 3 coins of 25 / 3 = 8, and the last gets 25 - 16
    /// = 9. 1000 is capped at 15 coins of 66, and the last gets 1000 - 14 * 66 = 76. Zero gives no
    /// coins.
    /// </summary>
    public static TheoryData<int, int[]> Splits => new()
    {
        { 25, [8, 8, 9] },
        { 1000, [66, 66, 66, 66, 66, 66, 66, 66, 66, 66, 66, 66, 66, 66, 76] },
        { 10, [10] },
        { 11, [5, 6] },
        { 3, [3] },
        { 150, [10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10] },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void An_addition_splits_into_coins_that_add_up_exactly(int value, int[] coins)
    {
        // The leftover 99 proves that the method clears the list it is given before filling it.
        var values = new List<int> { 99 };
        FlyMoneyView.SplitIntoCoins(value, 15, 10, values);
        Assert.Equal(coins, values);
    }

    /// <summary>
    /// Builds a flying-coin counter with its end point near a corner and its spawn point in the
    /// centre, so a coin has a real distance to cover.
    /// </summary>
    private sealed class FlyFixture : IDisposable
    {
        public FlyFixture(bool withWindow = false)
        {
            // Must come first, because World reads through F and everything below is created in
            // that world.
            F = new GuidanceFixture();
            var root = new GameObject(World, "Window", F.Overlay.Transform);
            root.AddComponent<RectTransform>().SetStretch();
            if (withWindow) Window = root.AddComponent(new CanvasGroupBased { CanvasGroup = root.AddComponent<CanvasGroup>() });
            var endGo = new GameObject(World, "CoinIcon", root.Transform);
            endGo.AddComponent<RectTransform>().SetAnchored(new Vector2(0f, 0f), new Vector2(100f, 60f), new Vector2(40f, 40f));
            End = endGo.GetComponent<RectTransform>()!;
            var spawnGo = new GameObject(World, "Spawn", root.Transform);
            Spawn = spawnGo.AddComponent<RectTransform>();
            Spawn.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
            Text = new GameObject(World, "Balance", root.Transform).AddComponent<Text>();
            var go = new GameObject(World, "FlyMoneyView", root.Transform);
            // Attached after the text, both points and the optional window, which it takes as
            // references. Without a window CanvasGroupBased stays null and ActivateWithWindow is
            // false.
            View = go.AddComponent(new FlyMoneyView
            {
                ViewMoneyText = Text,
                CoinEndFlyPoint = endGo.Transform,
                SpawnCoinParent = spawnGo.Transform,
                ActivateWithWindow = withWindow,
                CanvasGroupBased = Window,
            });
            VibrationHandler.GetOrCreate();
        }

        public GuidanceFixture F { get; }

        public World World => F.World;

        public FlyMoneyView View { get; }

        public CanvasGroupBased? Window { get; }

        public RectTransform End { get; }

        public RectTransform Spawn { get; }

        public Text Text { get; }

        /// <summary>
        /// Returns the active children of the spawn point, so coins resting in the pool are left
        /// out. The list is a snapshot: a test can keep it and inspect the same coins after they
        /// have been recycled.
        /// </summary>
        public List<RectTransform> ShownCoins()
        {
            var list = new List<RectTransform>();
            for (int i = 0; i < Spawn.Transform.ChildCount; i++)
            {
                var c = Spawn.Transform.GetChild(i).GameObject;
                if (c.ActiveSelf) list.Add(c.GetComponent<RectTransform>()!);
            }
            return list;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Coins_scatter_round_the_spawn_point_fly_to_the_end_point_and_count_the_number_up()
    {
        using var f = new FlyFixture();
        MoneyHandler.AddMoney(40);
        // Lets the first addition land completely, so the next one starts from a settled 40 and a
        // full pool of 15.
        f.F.Host.RunSeconds(1.5f);
        Assert.Equal("40", f.Text.Value);
        Assert.Equal(15, f.View.IdleCoinCount);

        MoneyHandler.AddMoney(25);
        var coins = f.ShownCoins();
        // 25 splits into shares of 8, 8 and 9, hence three coins.
        Assert.Equal(3, coins.Count);
        foreach (var c in coins)
        {
            // Coins start at scale zero, scattered within 100 units of the spawn point on each
            // axis.
            Assert.Equal(0f, c.Transform.LocalScale.X);
            Assert.InRange(c.AnchoredPosition.X, -100f, 100f);
            Assert.InRange(c.AnchoredPosition.Y, -100f, 100f);
        }
        Assert.Equal("40", f.Text.Value); // nothing has landed yet

        // The first landing: that coin sits on the end point and the number grew by one share.
        Assert.True(f.F.Host.RunUntil(() => f.View.CurrentMoneyViewValue > 40, 120));
        // 40 plus a share of 8 or 9. Both are accepted because any of the three coins may be the
        // first to land.
        Assert.Contains(f.View.CurrentMoneyViewValue, new[] { 48, 49 });
        Assert.Contains(coins, c => Vector2.Distance(c.Rect.Center, f.End.Rect.Center) < 0.5f);
        var sink = f.World.GetService<HapticSink>();
        Assert.True(sink.CountOf(MyHapticTypes.LightImpact) >= 1);

        // Every coin lands within the longest delay plus the flight, then shrinks away and goes back to the pool.
        f.F.Host.RunSeconds(FlyMoneyView.MaxSpawnDelay + FlyMoneyView.FlyDuration + FlyMoneyView.ShrinkDuration + 0.05f);
        Assert.Equal(65, f.View.CurrentMoneyViewValue);
        Assert.Equal("65", f.Text.Value);
        Assert.Empty(f.ShownCoins());
        Assert.Equal(15, f.View.IdleCoinCount);
        Assert.Equal(0, f.View.FlyingCoinCount);
        // The end point must be back at its normal size once all landings are over.
        Assert.Equal(1f, f.End.Transform.LocalScale.X, 3);
        // Recycled coins are put back to the spawn point's origin, so no old position leaks into
        // the next flight.
        foreach (var c in coins) Assert.Equal(Vector2.Zero, c.AnchoredPosition);
    }

    [Fact]
    public void Overlapping_additions_grow_the_pool_once_and_reuse_it_after()
    {
        using var f = new FlyFixture();
        MoneyHandler.AddMoney(1000);
        MoneyHandler.AddMoney(1000);
        // Each 1000 hits the cap of 15 coins, so two additions in the same frame need 30, twice
        // the initial pool.
        Assert.Equal(30, f.View.FlyingCoinCount);
        Assert.Equal(30, f.View.CreatedCoinCount);
        f.F.Host.RunSeconds(1.5f);
        Assert.Equal(2000, f.View.CurrentMoneyViewValue);
        Assert.Equal(30, f.View.IdleCoinCount);

        // The same load again: the created count must stay at 30, which shows that the returned
        // coins are used.
        MoneyHandler.AddMoney(1000);
        MoneyHandler.AddMoney(1000);
        f.F.Host.RunSeconds(1.5f);
        Assert.Equal(4000, f.View.CurrentMoneyViewValue);
        Assert.Equal(30, f.View.CreatedCoinCount);
        Assert.Equal(30, f.View.IdleCoinCount);
    }

    [Fact]
    public void Spending_is_not_flown_and_is_picked_up_on_the_next_show()
    {
        using var f = new FlyFixture();
        MoneyHandler.AddMoney(100);
        f.F.Host.RunSeconds(1.5f);
        MoneyHandler.SubtractMoney(30);
        // Subtracting launches no coins and leaves the text at 100, although the balance is
        // already 70.
        Assert.Equal("100", f.Text.Value);
        Assert.Equal(0, f.View.FlyingCoinCount);

        // Hidden with coins in the air: they are called back, and the number is re-read on return.
        MoneyHandler.AddMoney(50);
        f.F.Host.RunSeconds(0.5f);
        f.View.GameObject.SetActive(false);
        Assert.Equal(15, f.View.IdleCoinCount);
        Assert.Empty(f.ShownCoins());
        f.View.GameObject.SetActive(true);
        // 100 - 30 + 50 = 120, read from the balance itself, so coins called back in mid-flight
        // lose no money.
        Assert.Equal("120", f.Text.Value);
    }

    [Fact]
    public void Coins_flying_and_recycled_allocate_nothing_beyond_the_number_text()
    {
        using var f = new FlyFixture();
        f.View.ViewMoneyText = null; // the number's string is the text's own business
        var sink = f.World.GetService<HapticSink>();
        int pulses = 0;
        void Frame(int i)
        {
            // A new addition every 40 frames. The amounts 90, 91 and 92 split into 9, 10 and 10
            // coins, so the flights vary a little in size.
            if (i % 40 == 0) MoneyHandler.AddMoney(90 + i % 3);
            f.F.Host.Step();
            // The headless sink's record of pulses is the test's, not the game's: keep it from growing.
            pulses += sink.Recorded.Count;
            sink.ClearRecorded();
        }
        // Long enough for the tween pool's sequences to have grown their lists once.
        for (int i = 0; i < 2400; i++) Frame(i);
        int created = f.View.CreatedCoinCount;
        Allocations.AssertNone(() =>
        {
            // Goes on counting from the warm-up, so the 400 measured frames contain ten more
            // additions.
            for (int i = 2400; i < 2800; i++) Frame(i);
        });
        Assert.Equal(created, f.View.CreatedCoinCount); // overlapping flights grew the pool once, early on
        // Guards against an empty success: without landings there would be no pulses, and no
        // allocations either.
        Assert.True(pulses > 0);
    }

    [Fact]
    public void With_its_window_the_counter_starts_hidden_and_follows_the_window()
    {
        using var f = new FlyFixture(withWindow: true);
        // The view is still active when built; it has switched its own object off by the end of
        // the first frame.
        f.F.Host.RunFrames(1);
        Assert.False(f.View.GameObject.ActiveSelf);
        MoneyHandler.AddMoney(20);
        // Money earned while the window is closed launches no coins; it shows up as plain text
        // when the window opens.
        Assert.Equal(0, f.View.FlyingCoinCount);

        // Zero times make the window switch at once, so the view can be checked without stepping.
        f.Window!.Enable(true, 0f, 0f);
        Assert.True(f.View.GameObject.ActiveSelf);
        Assert.Equal("20", f.Text.Value);
        f.Window.Enable(false, 0f, 0f);
        Assert.False(f.View.GameObject.ActiveSelf);
    }
}
