using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.UI;
using Stationmaster.Game.Workers;
using PlayerUnit = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Tests.UI;

/// <summary>The booted game with the tutorial done, the ads in a chosen mode and a set balance, for the staff room's windows.</summary>
internal sealed class StaffWindowsFixture : IDisposable
{
    public StaffWindowsFixture(int money, AdsMode ads, string? saveDirectory = null, Action<PreferenceStore>? store = null)
    {
        Game = new BootFixture(saveDirectory, beforeBoot: w =>
        {
            store?.Invoke(w.Preferences);
            StartedTutorial.Complete();
            w.GetService<LocalAdNetwork>().Mode = ads;
        });
        Game.BootUntilPlayable();
        using (World.Enter())
        {
            int change = money - MoneyHandler.MoneyData.Value;
            if (change > 0) MoneyHandler.AddMoney(change);
            else if (change < 0) MoneyHandler.SubtractMoney(-change);
        }
        Game.Host.RunFrames(2);
    }

    public BootFixture Game { get; }

    public World World => Game.World;

    public PlayerData PlayerData => World.FindFirstObjectOfType<PlayerUnit>()!.Data!;

    public PlayerUpgradeWindow SpeedWindow => Game.Get<PlayerUpgradeWindow>(StaffWindowsBuilder.PlayerUpgradeWindowName);

    public WorkersWindow WorkersWindow => Game.Get<WorkersWindow>(StaffWindowsBuilder.WorkersWindowName);

    public Game.Buildings.BuildingUpgradeWindow BuildingWindow => Game.Get<Game.Buildings.BuildingUpgradeWindow>(StaffWindowsBuilder.BuildingUpgradeWindowName);

    public string TextOf(string path) => Game.Get<Engine.UI.Text>(path).Value;

    public int Level(string building) => Game.Get<Game.Buildings.BuildingObject>(building).CurrentLevel;

    public WorkerManager Workers => WorkerManager.Instance!;

    public int Money => MoneyHandler.MoneyData.Value;

    public int Failures => World.GetService<HapticSink>().CountOf(MyHapticTypes.Failure);

    /// <summary>Walks the player onto a spot of the staff room (or off it, to the room's door with "") and lets the fade run.</summary>
    public void Stand(string spot)
    {
        var player = World.FindFirstObjectOfType<PlayerUnit>()!;
        var target = Game.Get(spot == "" ? StationLevel.StaffSpawnPointName : spot).Transform.Position;
        player.Transform.Position = target + new System.Numerics.Vector3(0f, 0.05f, 0f);
        Game.Host.RunSeconds(0.5f);
    }

    /// <summary>A tap at a screen point: pressed one frame, released the next.</summary>
    public void Press(System.Numerics.Vector2 at)
    {
        Game.Input.SetPointer(at, true);
        Game.Host.Step();
        Game.Input.SetPointer(at, false);
        Game.Host.RunFrames(2);
    }

    public bool Active(string name) => Game.Get(name).ActiveInHierarchy;

    public bool Interactable(string name) => Game.Get<MyButton>(name).Interactable;

    /// <summary>Clicks a button; an ad it starts is watched to its end (instant ads have no countdown) and closed.</summary>
    public void Click(string name)
    {
        Assert.True(Game.Click(name), $"{name} took no click");
        WatchAd();
    }

    /// <summary>Closes a showing ad after its (instant) countdown, then lets its answer arrive.</summary>
    public void WatchAd()
    {
        var overlay = World.GetService<AdOverlay>();
        if (overlay.IsVisible)
        {
            using (World.Enter()) Assert.True(overlay.Close());
        }
        Game.Host.RunSeconds(0.3f);
    }

    public void Dispose() => Game.Dispose();
}
