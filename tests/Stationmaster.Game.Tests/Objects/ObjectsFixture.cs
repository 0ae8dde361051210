using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

/// <summary>A headless world with a pool of the three kinds and helpers to make heaps and plain items.</summary>
internal sealed class ObjectsFixture : IDisposable
{
    public ObjectsFixture(float flySpeed = 2f)
    {
        Host = GameHost.Create(seed: 7);
        var go = new GameObject(World, "PortableObjectPool");
        Pool = go.AddComponent(new PortableObjectPool
        {
            Datas = PortableObjectKinds.All(),
            PortableObjectTemplate = PortableObject.CreateTemplate(flySpeed),
        });
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PortableObjectPool Pool { get; }

    public T MakeHeap<T>(string name, Vector3 position, Action<T>? configure = null) where T : Heap, new()
    {
        var go = new GameObject(World, name);
        go.Transform.Position = position;
        var heap = new T();
        configure?.Invoke(heap);
        return go.AddComponent(heap);
    }

    public Heap MakeHeap(string name = "Heap", Vector3 position = default, Action<Heap>? configure = null) =>
        MakeHeap<Heap>(name, position, configure);

    /// <summary>A look of one box of the given size standing on its origin.</summary>
    public static Look BoxLook(Vector3 size) =>
        new Look("Box").Add(PrimitiveType.Box, new Vector3(0f, size.Y * 0.5f, 0f), size, Color.White);

    /// <summary>A single-look kind, for heaps whose items must have known sizes.</summary>
    public static PortableObjectData Kind(PortableObjectType type, Vector3 size, PortableObjectWeightCategory weight = PortableObjectWeightCategory.Light) =>
        new(type, weight, "", [BoxLook(size)]);

    /// <summary>A pooled item re-initialised with a kind of known size.</summary>
    public PortableObject Item(PortableObjectType type, Vector3 size, Vector3 position = default)
    {
        var item = Pool.Get(type);
        item.Init(Kind(type, size));
        item.CachedTransform.Position = position;
        return item;
    }

    public PortableObject Item(float height, PortableObjectType type = PortableObjectType.Money) =>
        Item(type, new Vector3(1f, height, 1f));

    public void Dispose() => Host.Dispose();
}
