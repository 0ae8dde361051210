/*
 * Settles which kind of level manager its object carries, then exposes it as Current. Awake
 * publishes the configured kind to the world's LevelManagerState and calls CheckComponents, which
 * keeps or adds the matching manager and destroys the other. MainController then calls Initialize
 * and reads Current, so Awake must have run by that time.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Picks the level manager of the configured kind and makes sure its object carries exactly that one.</summary>
public sealed class LevelManagerController : Component
{
    private LevelManagerBaseType _baseType;
    private TemplateBasedLevelManager? _templateBasedLevelManager;
    private SceneBasedLevelManager? _sceneBasedLevelManager;
    private LevelManagerBase? _current;

    /// <summary>The configured kind, copied on creation.</summary>
    public static LevelManagerBaseType BaseType => LevelManagerState.Of(World.Current).BaseType;

    /// <summary>
    /// Read in Awake only; setting it later changes neither the world's kind nor the managers
    /// already chosen.
    /// </summary>
    public LevelManagerBaseType ConfiguredBaseType
    {
        get => _baseType;
        set => _baseType = value;
    }

    public TemplateBasedLevelManager? TemplateBasedLevelManager => _templateBasedLevelManager;

    public SceneBasedLevelManager? SceneBasedLevelManager => _sceneBasedLevelManager;

    public LevelManagerBase? Current => _current;

    /// <summary>Fills the field of the configured kind from this object when it is empty; leaves <see cref="Current"/> alone.</summary>
    public void Initialize()
    {
        // Decides by the kind stored in the world, not by the local field. Once Awake has filled
        // the matching field, the lookup below is skipped.
        if (BaseTypeOfWorld == LevelManagerBaseType.Scenes)
        {
            _sceneBasedLevelManager ??= GetComponent<SceneBasedLevelManager>();
        }
        else
        {
            _templateBasedLevelManager ??= GetComponent<TemplateBasedLevelManager>();
        }
    }

    protected override void Awake()
    {
        LevelManagerState.Of(World).BaseType = _baseType;
        CheckComponents();
    }

    private LevelManagerBaseType BaseTypeOfWorld => LevelManagerState.Of(World).BaseType;

    private void CheckComponents()
    {
        var scenes = GetComponent<SceneBasedLevelManager>();
        var templates = GetComponent<TemplateBasedLevelManager>();
        if (_baseType == LevelManagerBaseType.Scenes)
        {
            // An existing manager is kept with its settings; a newly added one has only its
            // defaults.
            scenes ??= GameObject.AddComponent<SceneBasedLevelManager>();
            _current = scenes;
            _sceneBasedLevelManager = scenes;
            if (templates != null) World.Destroy(templates);
            // Clearing the field keeps the destroyed manager from being handed out, so one of the
            // two typed properties is null after Awake.
            _templateBasedLevelManager = null;
        }
        else
        {
            templates ??= GameObject.AddComponent<TemplateBasedLevelManager>();
            _current = templates;
            _templateBasedLevelManager = templates;
            if (scenes != null) World.Destroy(scenes);
            _sceneBasedLevelManager = null;
        }
    }
}
