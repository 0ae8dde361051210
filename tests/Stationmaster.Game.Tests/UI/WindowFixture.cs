/*
 * Builds small UI objects in a headless world so that tests can exercise windows, panels and
 * buttons one at a time. Each builder enters the world, makes a canvas, adds the supporting
 * components and attaches the tested component last. A test then calls that component, moves time
 * on with Run or Click, and disposes the fixture, which disposes the host.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

/// <summary>A headless world at 60 frames a second with helpers to build windows and buttons.</summary>
internal sealed class WindowFixture : IDisposable
{
    public WindowFixture() => Host = GameHost.Create(seed: 1);

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EventSystem Events => World.GetService<EventSystem>();

    /// <summary>
    /// The group starts transparent and not clickable, so anything visible later comes from the
    /// window. The canvas is left as created; a test that needs it off at the start must switch it
    /// off itself.
    /// </summary>
    public T Window<T>(float delay, float fadeIn, float fadeOut) where T : CanvasBasedWindow, new()
    {
        using var _ = World.Enter();
        var go = new GameObject(World, typeof(T).Name);
        go.AddComponent<Canvas>();
        go.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        return go.AddComponent(new T { ShowDelay = delay, FadeInDuration = fadeIn, FadeOutDuration = fadeOut });
    }

    /// <summary>
    /// Unlike Window, the panel and its group sit on a child of the canvas, and the group is handed
    /// over through the CanvasGroup property in the initializer, before the panel is attached.
    /// </summary>
    public T Panel<T>(float delay, float fadeIn, float fadeOut) where T : CanvasGroupBased, new()
    {
        using var _ = World.Enter();
        var canvas = new GameObject(World, "Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(World, typeof(T).Name, canvas.Transform);
        go.AddComponent<RectTransform>();
        var group = go.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        return go.AddComponent(new T { CanvasGroup = group, ShowDelay = delay, FadeInDuration = fadeIn, FadeOutDuration = fadeOut });
    }

    /// <summary>A button face on its own canvas with the given game button component.</summary>
    public T Button<T>(string name, Color face) where T : MyButton, new()
    {
        using var _ = World.Enter();
        var canvas = new GameObject(World, name + " Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(World, name, canvas.Transform);
        go.AddComponent<RectTransform>();
        go.AddComponent(new Image { Color = face });
        go.AddComponent<Button>();
        return go.AddComponent<T>();
    }

    /// <summary>Clicks through the engine's event system, then runs a frame (haptics play late in it).</summary>
    public bool Click(Component target)
    {
        // The world is entered only for the click and left again before the frame runs. The result
        // is that of the click itself; the extra frame does not change it.
        bool clicked;
        using (World.Enter()) clicked = Events.Click(target.GameObject);
        Host.Step();
        return clicked;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
