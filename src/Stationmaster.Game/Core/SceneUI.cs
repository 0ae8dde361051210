using Stationmaster.Engine;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Core;

/// <summary>Holds the game scene's HUD and keeps exactly one UI event dispatcher live.</summary>
public sealed class SceneUI : Component
{
    private GameWindow? _gameWindow;
    private GameObject? _eventSystem;

    public GameWindow? GameWindow
    {
        get => _gameWindow;
        set => _gameWindow = value;
    }

    /// <summary>The scene's own dispatcher object.</summary>
    public GameObject? EventSystem
    {
        get => _eventSystem;
        set => _eventSystem = value;
    }

    /// <summary>Shows or hides the whole HUD object (the developer panel's "hide interface").</summary>
    public void SetActiveAllWindow(bool value) => _gameWindow?.GameObject.SetActive(value);

    protected override void Awake()
    {
        // A dispatcher kept from an earlier scene stays; ours steps aside.
        if (_eventSystem != null && UIEventDispatcher.CountLive(World) >= 2) _eventSystem.SetActive(false);
    }

    protected override void Start() => _gameWindow?.Enable(false, -1f, -1f);
}
