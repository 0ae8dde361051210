using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using PlayerUnit = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Tests.Content;

/// <summary>The station level on its own in a headless world, optionally over a save folder or a prepared store.</summary>
internal sealed class StationFixture : IDisposable
{
    public StationFixture(string? saveDirectory = null, Action<PreferenceStore>? store = null, int seed = 5, bool tutorial = false, TimeProvider? clock = null)
    {
        Host = GameHost.Create(new WorldOptions { Seed = seed, SaveDirectory = saveDirectory, Clock = clock });
        using (World.Enter())
        {
            store?.Invoke(World.Preferences);
            // The opening tutorial only where a test asks for it: the others play the station as it stands.
            World.GetService<LaunchOptions>().Tutorial = tutorial;
            Level = World.Instantiate(StationLevel.Template);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Level { get; }

    public PreferenceStore Store => World.Preferences;

    public PlayerUnit Player => Level.GetComponentInChildren<PlayerUnit>()!;

    public GameObject Get(string path) =>
        Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no object '{path}' in the level");

    public List<BuildingObject> Buildings(bool includeInactive = true)
    {
        var list = new List<BuildingObject>();
        Level.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public BuildingObject Building(string name) => Get(name).GetComponent<BuildingObject>()!;

    /// <summary>Stored value of a saved integer ("DataValue " + key).</summary>
    public int Saved(string key) => Store.GetInt("DataValue " + key, int.MinValue);

    public void Steer(float h, float v) => World.GetService<InputState>().SetGamepadStick(h, v);

    /// <summary>Puts the player down at a point and lets physics see it.</summary>
    public void PutPlayer(Vector3 position)
    {
        Player.Transform.Position = position;
        Host.RunFrames(3);
    }

    /// <summary>Every building saved as bought at level 1, so every body stands.</summary>
    public static void AllBuilt(PreferenceStore store)
    {
        foreach (var d in StationLayout.AllBuildings()) store.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + d.Id, 1);
    }

    public void Dispose() => Host.Dispose();
}
