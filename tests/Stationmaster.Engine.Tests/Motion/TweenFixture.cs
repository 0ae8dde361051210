using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

/// <summary>A headless world at 60 frames a second and a way to make objects in it.</summary>
internal sealed class TweenFixture : IDisposable
{
    public TweenFixture(int seed = 7, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed }, frameTime);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TweenRunner Runner => TweenRunner.Of(World);

    public List<string> Log { get; } = [];

    public Transform Make(string name = "T", Vector3 position = default)
    {
        var t = new GameObject(World, name).Transform;
        t.Position = position;
        return t;
    }

    /// <summary>A callback that notes its name and the frame it ran in.</summary>
    public Action Note(string name) => () => Log.Add($"{name}@{World.Time.FrameCount}");

    public void Dispose() => Host.Dispose();
}
