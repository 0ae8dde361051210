/*
 * Registers three scene builders with a world and assembles the boot and game scenes in code.
 * Loading the boot scene creates the platform services and a Loader, whose Start loads the game
 * scene in single mode. The game scene gets its HUD, level manager, manager controller and main
 * controller, wired together through object initialisers. From there MainController asks the
 * chosen manager for a level.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Core;

/// <summary>
/// The game's scenes by build index: the boot scene, the game scene, and the station as a scene of its own
/// for the scene-based level manager. The desktop host and the tests register them, then load the boot scene.
/// </summary>
public static class GameScenes
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const int LevelSceneIndex = 2;

    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";
    public const string LevelSceneName = "StationLevel";

    public const string LoaderName = "Loader";
    public const string EventSystemName = "EventSystem";
    public const string SceneUIName = "SceneUI";
    public const string LevelManagerName = "LevelManager";
    public const string LevelHolderName = "LevelHolder";
    public const string MainControllerName = "MainController";

    /// <summary>Registers the scenes; the station level is made from its template.</summary>
    public static void Register(World world) => Register(world, LevelManagerBaseType.Templates);

    public static void Register(World world, LevelManagerBaseType levelSource)
    {
        // Checked here because the lambdas below only capture the world: a null would otherwise
        // surface later, when a scene is built.
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(BootSceneIndex, BootSceneName, _ => BuildBoot(world));
        world.Scenes.Register(GameSceneIndex, GameSceneName, _ => BuildGame(world, levelSource));
        // Unlike the other two, this builder creates no managers or HUD, only a copy of the same
        // station template that the template-based manager is given.
        world.Scenes.Register(LevelSceneIndex, LevelSceneName, _ => world.Instantiate(StationLevel.Template));
    }

    private static void BuildBoot(World world)
    {
        PlatformServicesObject.Build(world);
        new GameObject(world, LoaderName).AddComponent<Loader>();
    }

    private static void BuildGame(World world, LevelManagerBaseType levelSource)
    {
        var eventSystem = new GameObject(world, EventSystemName);
        eventSystem.AddComponent<UIEventDispatcher>();
        var sceneUIObject = new GameObject(world, SceneUIName);

        var windows = StationHud.Build(world);
        // The HUD is built first because SceneUI takes its game window as an initial value, and
        // MainController later shows the HUD through that reference.
        var sceneUI = sceneUIObject.AddComponent(new SceneUI { GameWindow = windows.GameWindow, EventSystem = eventSystem });

        var holder = new GameObject(world, LevelHolderName).AddComponent<TemplateLevelHolder>();
        var managerObject = new GameObject(world, LevelManagerName);
        // The manager goes on the object before the controller, whose Awake searches that object
        // for one; finding none, it would add a manager without the parent, templates or scene
        // index set here.
        if (levelSource == LevelManagerBaseType.Templates)
        {
            managerObject.AddComponent(new TemplateBasedLevelManager
            {
                LevelParent = holder,
                TemplatesContainer = new LevelTemplatesContainer([StationLevel.Template]),
            });
        }
        else
        {
            managerObject.AddComponent(new SceneBasedLevelManager { GameScene = LevelSceneIndex });
        }
        // Gets the same levelSource as the branch above; with a different kind the controller
        // would destroy the manager just added and create a bare one.
        var controller = managerObject.AddComponent(new LevelManagerController { ConfiguredBaseType = levelSource });

        new GameObject(world, MainControllerName).AddComponent(new MainController { SceneUI = sceneUI, LevelManagerController = controller });
    }
}
