/*
 * Checks the object pool's lending order, its counters and its handling of wrong returns. Fixture
 * wires a Pool to callbacks that number items as they are made, flip Ready on lending and return,
 * and report Gone, so tests can read the pool's behaviour from the items themselves.
 */
namespace Stationmaster.Engine.Tests.Core;

public class PoolTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;

        public bool Ready { get; set; }

        public bool Gone { get; set; }

        public override string ToString() => $"Item {Id}";
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Ids follow creation order from 0, which lets a test tell by Id which item was made
        /// first.
        /// </summary>
        private int _made;

        public Fixture(int initialSize = 0, int maxSize = int.MaxValue) =>
            Pool = new Pool<Item>(() => new Item(_made++), i => i.Ready = true, i => i.Ready = false, initialSize, maxSize, i => i.Gone);

        public Pool<Item> Pool { get; }
    }

    [Fact]
    public void Lends_the_earliest_made_free_item_prepared_and_cleans_what_comes_back()
    {
        var f = new Fixture(initialSize: 3);
        Assert.Equal(3, f.Pool.FreeCount);
        Assert.All(f.Pool.Items, i => Assert.False(i.Ready));

        var a = f.Pool.Get();
        var b = f.Pool.Get();
        var c = f.Pool.Get();
        var d = f.Pool.Get(); // made on demand
        Assert.Equal([0, 1, 2, 3], new[] { a.Id, b.Id, c.Id, d.Id });
        Assert.All(f.Pool.Items, i => Assert.True(i.Ready));

        f.Pool.Release(c);
        f.Pool.Release(a);
        Assert.False(a.Ready);
        Assert.False(f.Pool.IsOut(a));
        Assert.True(f.Pool.IsOut(b));
        Assert.Same(a, f.Pool.Get()); // by when it was made, not when it came back
        Assert.Same(c, f.Pool.Get());
        Assert.Equal(4, f.Pool.CreatedCount);
        Assert.Equal(4, f.Pool.OutCount);
    }

    [Fact]
    public void An_item_that_is_out_is_never_lent_and_wrong_returns_are_faults()
    {
        var f = new Fixture();
        var lent = new HashSet<Item>();
        // Add returns false for a duplicate, so this proves that 50 loans without a return give 50
        // different items.
        for (int i = 0; i < 50; i++) Assert.True(lent.Add(f.Pool.Get()));
        var one = f.Pool.Items[7];
        f.Pool.Release(one);
        Assert.Throws<InvalidOperationException>(() => f.Pool.Release(one));
        Assert.Throws<InvalidOperationException>(() => f.Pool.Release(new Item(99)));
        Assert.Same(one, f.Pool.Get());
        Assert.Equal(0, f.Pool.FreeCount);
        // Nothing is free at this point, so the pool has to make a new item.
        Assert.DoesNotContain(f.Pool.Get(), lent);
    }

    [Fact]
    public void Items_beyond_the_maximum_are_still_made_and_counted_and_gone_ones_are_forgotten()
    {
        var f = new Fixture(initialSize: 2, maxSize: 3);
        var items = new List<Item>();
        for (int i = 0; i < 5; i++) items.Add(f.Pool.Get());
        // Two items made up front plus three on demand is five, two above the maximum of 3.
        Assert.Equal(2, f.Pool.ExcessMade);

        foreach (var item in items) f.Pool.Release(item);
        items[0].Gone = true;
        items[1].Gone = true;
        Assert.Same(items[2], f.Pool.Get());
        // Items 0 and 1 are dropped and 2 is lent, which leaves 3 and 4 free.
        Assert.Equal(2, f.Pool.FreeCount);
        Assert.Throws<InvalidOperationException>(() => f.Pool.Release(items[0]));
        for (int i = 0; i < 3; i++) f.Pool.Get();
        // Two of the three loans use items 3 and 4; the last makes a sixth. CreatedCount still
        // includes the forgotten items.
        Assert.Equal(6, f.Pool.CreatedCount);
        Assert.Equal(3, f.Pool.ExcessMade); // the forgotten ones no longer count against the maximum
    }
}
