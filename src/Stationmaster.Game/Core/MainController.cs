/*
 * Starts play in the game scene. Awake sets the frame rate; Start takes the manager chosen by the
 * controller, subscribes to it and requests a level. When the manager reports the level loaded,
 * the handler shows the game window and marks the level as started.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Brings the game scene up: asks for the level and shows the HUD once the level says it is ready.</summary>
public sealed class MainController : Component
{
    public const int TargetFrameRate = 60;

    private SceneUI? _sceneUI;
    private LevelManagerController? _levelManagerController;
    private readonly Action _onLevelLoaded;
    private LevelManagerBase? _subscribed;

    public MainController() => _onLevelLoaded = HandleLevelLoaded;

    public SceneUI? SceneUI
    {
        get => _sceneUI;
        set => _sceneUI = value;
    }

    public LevelManagerController? LevelManagerController
    {
        get => _levelManagerController;
        set => _levelManagerController = value;
    }

    protected override void Awake() => World.Time.TargetFrameRate = TargetFrameRate;

    protected override void Start()
    {
        if (_levelManagerController == null)
        {
            World.Log.Error("MainController has no level manager controller.");
            return;
        }
        _levelManagerController.Initialize();
        // Initialize leaves Current alone; the controller's Awake sets it, so that must come
        // first.
        var manager = _levelManagerController.Current;
        if (manager == null)
        {
            World.Log.Error("MainController found no level manager.");
            return;
        }
        // Remembered so that OnDestroy detaches from this very manager, even if the controller
        // property has changed since.
        _subscribed = manager;
        // Subscribed before LoadLevel, so a notification raised during that call is not missed.
        manager.OnLevelLoaded += _onLevelLoaded;
        manager.LoadLevel();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLevelLoaded -= _onLevelLoaded;
        _subscribed = null;
    }

    private void HandleLevelLoaded()
    {
        _sceneUI?.GameWindow?.Enable(true, -1f, -1f);
        _levelManagerController?.Current?.CurrentLevel?.StartGameProcess();
    }
}
