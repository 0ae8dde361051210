/*
 * Covers the pool that lends PortableObject items by type and takes them back when Destroy is
 * called on them. Get reuses a returned item if there is one, fits it to the type asked for, and
 * otherwise creates another, so CreatedCount and object identity show which path ran. Other tests
 * cover the pool as a Singleton and the PortableObjectData kinds it lends, with their random looks
 * and bounds.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

public class PortableObjectPoolTests
{
    /// <summary>
    /// The counter is shared by the types and starts at 0: the sixth item asked for is Money, hence
    /// Money_5, although only two Money items came before it.
    /// </summary>
    [Fact]
    public void Grows_when_empty_and_names_items_by_first_type_and_counter()
    {
        using var f = new ObjectsFixture();
        PortableObjectType[] asked = [PortableObjectType.Suitcase, PortableObjectType.Coffee, PortableObjectType.Money,
            PortableObjectType.Money, PortableObjectType.Coffee, PortableObjectType.Money];
        var items = new List<PortableObject>();
        foreach (var type in asked) items.Add(f.Pool.Get(type));

        Assert.Equal(6, f.Pool.CreatedCount);
        Assert.Equal("Money_5", items[5].Name);
        Assert.Equal("Suitcase_0", items[0].Name);
        Assert.Equal(items, f.Pool.AllPortableObjects);
        foreach (var item in items)
        {
            Assert.True(item.GameObject.ActiveInHierarchy);
            Assert.False(item.IsFlying);
            Assert.Equal(Vector3.One, item.CachedTransform.LocalScale);
            Assert.True(item.Body!.IsKinematic);
            Assert.NotNull(item.Mesh);
        }
        Assert.Equal(PortableObjectType.Coffee, items[4].Data!.Type);
        Assert.Equal(PortableObjectLooks.CupHeight, items[4].Bounds.Y, 3);
    }

    [Fact]
    public void Returned_items_are_reused_first_in_creation_order_and_never_destroyed()
    {
        using var f = new ObjectsFixture();
        var a = f.Pool.Get(PortableObjectType.Money);
        var b = f.Pool.Get(PortableObjectType.Money);
        var c = f.Pool.Get(PortableObjectType.Money);
        var heap = f.MakeHeap();
        c.WarpTo(heap);
        c.CachedTransform.LocalScale = new Vector3(0.1f);
        a.Destroy();
        c.Destroy();
        f.Host.RunFrames(2);

        Assert.False(a.IsDestroyed);
        Assert.False(a.GameObject.IsDestroyed);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Same(f.Pool.Transform, c.CachedTransform.Parent);

        // Here a and c are free and b is still lent. Since a was created before c it goes out
        // first, with its parent cleared and its data replaced; once c is out too, the next
        // request has to create a fourth item.
        var again = f.Pool.Get(PortableObjectType.Suitcase);
        Assert.Same(a, again);
        Assert.Null(again.CachedTransform.Parent);
        Assert.Equal(PortableObjectType.Suitcase, again.Data!.Type);
        Assert.Equal("Money_0", again.Name); // the name keeps the type of its first use
        var reused = f.Pool.Get(PortableObjectType.Coffee);
        Assert.Same(c, reused);
        Assert.Equal(Vector3.One, reused.CachedTransform.LocalScale);
        Assert.Equal(3, f.Pool.CreatedCount);
        Assert.NotSame(b, f.Pool.Get(PortableObjectType.Money));
        Assert.Equal(4, f.Pool.CreatedCount);
    }

    /// <summary>
    /// Hiding the hand, or the passenger above it, makes the item inactive in the hierarchy too.
    /// The pool must not take that for a returned item, so the next Get makes a second one and both
    /// count as lent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_item_held_by_a_hidden_heap_or_hand_is_never_lent_again(bool hideOwnerOfHand)
    {
        using var f = new ObjectsFixture();
        var owner = new GameObject(f.World, "Passenger");
        var hand = f.MakeHeap("Hand");
        hand.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var item = f.Pool.Get(PortableObjectType.Suitcase);
        item.WarpTo(hand);
        if (hideOwnerOfHand) owner.SetActive(false);
        else hand.GameObject.SetActive(false);

        var next = f.Pool.Get(PortableObjectType.Money);
        Assert.NotSame(item, next);
        Assert.Same(hand.Transform, item.CachedTransform.Parent);
        Assert.Equal(2, f.Pool.LentCount);
    }

    [Fact]
    public void Giving_an_item_back_twice_is_a_fault_and_it_is_still_lent_only_once()
    {
        using var f = new ObjectsFixture();
        var item = f.Pool.Get(PortableObjectType.Coffee);
        item.Destroy();
        // The failing second return must not list the item as free twice, or the two calls below
        // would lend one object to two holders.
        Assert.Throws<InvalidOperationException>(item.Destroy);
        Assert.Same(item, f.Pool.Get(PortableObjectType.Coffee));
        Assert.NotSame(item, f.Pool.Get(PortableObjectType.Coffee));
        Assert.Equal(2, f.Pool.CreatedCount);
    }

    [Fact]
    public void A_returned_item_does_not_finish_its_old_move()
    {
        using var f = new ObjectsFixture();
        var heap = f.MakeHeap();
        var item = f.Pool.Get(PortableObjectType.Money);
        int arrived = 0;
        item.OnArrived += _ => arrived++;
        item.MoveTo(heap);
        f.Host.Step();
        // Returned in mid-move, the item can be lent again at once. A tween left over from its
        // earlier use would drag it away from x = 7 or raise OnArrived, and 30 frames give either
        // time to show.
        heap.Remove(item, needChangeY: true);
        item.Destroy();
        var again = f.Pool.Get(PortableObjectType.Money);
        Assert.Same(item, again);
        again.CachedTransform.Position = new Vector3(7f, 0f, 0f);
        f.Host.RunFrames(30);
        Assert.Equal(0, arrived);
        Assert.Equal(new Vector3(7f, 0f, 0f), again.CachedTransform.Position);
    }

    [Fact]
    public void Items_are_lent_from_the_frame_the_pool_is_made_before_its_first_frame()
    {
        // No frame runs between AddComponent and Get, so the pool has to be ready as soon as it is
        // attached. Datas and the template are set in the initializer, before that point.
        using var host = GameHost.Create(seed: 1);
        PortableObject item;
        using (host.World.Enter())
        {
            var pool = new GameObject(host.World, "Pool").AddComponent(new PortableObjectPool
            {
                Datas = PortableObjectKinds.All(),
                PortableObjectTemplate = PortableObject.CreateTemplate(),
            });
            item = pool.Get(PortableObjectType.Suitcase);
        }
        Assert.Equal(PortableObjectType.Suitcase, item.Data!.Type);
        host.RunFrames(1);
        Assert.True(item.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Unknown_kind_fails_without_touching_any_item()
    {
        using var host = GameHost.Create(seed: 1);
        var pool = new GameObject(host.World, "Pool").AddComponent(new PortableObjectPool
        {
            Datas = [PortableObjectKinds.Money(), PortableObjectKinds.Suitcase()],
            PortableObjectTemplate = PortableObject.CreateTemplate(),
        });
        host.RunFrames(1);
        // Coffee is missing from Datas. Get throws without creating anything, while
        // GetObjectWeightCategory answers Light for the same type, so its answer does not tell a
        // caller whether the kind exists.
        Assert.Throws<KeyNotFoundException>(() => pool.Get(PortableObjectType.Coffee));
        Assert.Equal(0, pool.CreatedCount);
        Assert.Equal(PortableObjectWeightCategory.Light, pool.GetObjectWeightCategory(PortableObjectType.Coffee));
        Assert.Equal(PortableObjectWeightCategory.Heavy, pool.GetObjectWeightCategory(PortableObjectType.Suitcase));
        Assert.Same(pool, PortableObjectPool.Instance);

        // A second pool logs a warning and leaves Instance alone; it takes over only when the
        // first is destroyed.
        var second = new GameObject(host.World, "Pool 2").AddComponent<PortableObjectPool>();
        Assert.True(host.World.Log.Contains(Stationmaster.Game.Core.Singleton<PortableObjectPool>.SecondInstanceWarning));
        Assert.Same(pool, PortableObjectPool.Instance);
        GameObject.DestroyImmediate(pool.GameObject);
        Assert.Same(second, PortableObjectPool.Instance);
    }

    [Fact]
    public void Kind_looks_vary_at_random_and_an_empty_kind_shows_nothing()
    {
        using var f = new ObjectsFixture();
        var suitcase = PortableObjectKinds.Suitcase();
        var seen = new HashSet<Stationmaster.Engine.Presentation.Look>();
        // Reading Mesh can give a different variety each time, so 200 reads make it very likely
        // that each has turned up.
        for (int i = 0; i < 200; i++) seen.Add(suitcase.Mesh!);
        Assert.Equal(suitcase.MeshVarieties.Count, seen.Count);

        var empty = new PortableObjectData(PortableObjectType.Coffee, PortableObjectWeightCategory.Light, "", []);
        // Without varieties Mesh is null and does not throw, and an item given such a kind has
        // zero bounds.
        Assert.Null(empty.Mesh);
        var item = f.Pool.Get(PortableObjectType.Coffee);
        item.Init(empty);
        Assert.Null(item.Mesh);
        Assert.Equal(Vector3.Zero, item.Bounds);
    }

    [Fact]
    public void Looks_stand_on_their_origin()
    {
        foreach (var data in PortableObjectKinds.All())
        {
            foreach (var look in data.MeshVarieties)
            {
                // The base lies at y = 0 and the middle at x = z = 0, compared to 4 decimals, so a
                // look's origin is the centre of its underside.
                var b = look.LocalBounds;
                Assert.Equal(0f, b.Min.Y, 4);
                Assert.Equal(0f, b.Center.X, 4);
                Assert.Equal(0f, b.Center.Z, 4);
                Assert.True(b.Size.Y > 0.05f);
            }
        }
    }
}
