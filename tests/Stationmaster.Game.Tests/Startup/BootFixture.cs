using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Startup;

/// <summary>The real game started from its boot scene in a headless host, with a 1280 x 720 screen.</summary>
internal sealed class BootFixture : IDisposable
{
    public BootFixture(string? saveDirectory = null, LevelManagerBaseType levelSource = LevelManagerBaseType.Templates, Action<World>? beforeBoot = null, bool tutorial = false)
    {
        Host = GameHost.Create(new WorldOptions { Seed = 1, SaveDirectory = saveDirectory });
        using (World.Enter())
        {
            World.GetService<UiSystem>().SetScreenSize(1280f, 720f);
            GameScenes.Register(World, levelSource);
            // The opening tutorial only where a test asks for it: the others play the station as it stands.
            World.GetService<LaunchOptions>().Tutorial = tutorial;
            beforeBoot?.Invoke(World);
            World.Scenes.LoadScene(GameScenes.BootSceneIndex);
        }
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EventSystem Events => World.GetService<EventSystem>();

    public InputState Input => World.GetService<InputState>();

    public GameWindow? GameWindow => World.FindFirstObjectOfType<SceneUI>()?.GameWindow;

    public LevelManagerBase? Manager => World.FindFirstObjectOfType<LevelManagerController>()?.Current;

    /// <summary>Runs until the HUD is shown and its fade-in has made it clickable.</summary>
    public void BootUntilPlayable()
    {
        Assert.True(Host.RunUntil(() => GameWindow is { IsShown: true }, 30), "the game window was never shown");
        Host.RunSeconds(1f);
        Assert.True(GameWindow!.CanvasGroup!.Interactable);
    }

    public GameObject Get(string path) => World.Find(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Clicks through the engine's event system as a test script would, then runs a frame.</summary>
    public bool Click(string path)
    {
        bool clicked;
        using (World.Enter()) clicked = Events.Click(Get(path));
        Host.Step();
        return clicked;
    }

    public Vector2 CentreOf(string path) => Get<RectTransform>(path).Rect.Center;

    public void Dispose() => Host.Dispose();
}
