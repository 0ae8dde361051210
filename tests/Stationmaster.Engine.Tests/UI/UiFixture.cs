using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

/// <summary>A headless world with a 1280x720 screen and helpers to build UI trees in screen pixels.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float width = 1280f, float height = 720f)
    {
        Host = new HeadlessHost(seed: 1);
        Ui.SetScreenSize(width, height);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public UiSystem Ui => World.GetService<UiSystem>();

    public EventSystem Events => World.GetService<EventSystem>();

    public InputState Input => World.GetService<InputState>();

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(World, name);
        return go.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An element with anchor and pivot at the top-left of its parent, at (x, y) with size (w, h).</summary>
    public GameObject Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(World, name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchored(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        return go;
    }

    public Image Image(string name, Transform parent, float x, float y, float w, float h) =>
        Element(name, parent, x, y, w, h).AddComponent<Image>();

    public Button Button(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = Element(name, parent, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Puts the pointer at a point (held or not) and runs one frame.</summary>
    public void Pointer(float x, float y, bool held)
    {
        Input.SetPointer(new Vector2(x, y), held);
        Host.Step();
    }

    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    public void Dispose() => Host.Dispose();
}
