/*
 * Turns the stored level index into a live level: LoadLevel destroys the present one, picks a
 * template and instantiates it under the holder. Create subscribes to the new level's
 * OnLevelLoaded, and the handler unsubscribes on the first event before passing it on, so a level
 * is reported at most once. IncreaseLevelNumber moves only the index and the statistics; the new
 * level appears after a further LoadLevel call.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Levels made as copies of templates under a holder object; the stored index picks the template.</summary>
public sealed class TemplateBasedLevelManager : LevelManagerBase
{
    internal const string NoTemplatesMessage = "The level container holds no level templates.";

    private TemplateLevelHolder? _levelParent;
    private LevelTemplatesContainer? _templatesContainer;
    private readonly Action _onCurrentLevelLoaded;
    private Level? _subscribedLevel;

    public TemplateBasedLevelManager() => _onCurrentLevelLoaded = HandleCurrentLevelLoaded;

    public TemplateLevelHolder? LevelParent
    {
        get => _levelParent;
        set => _levelParent = value;
    }

    public LevelTemplatesContainer? TemplatesContainer
    {
        get => _templatesContainer;
        set => _templatesContainer = value;
    }

    public IReadOnlyList<Template> Levels => _templatesContainer?.Levels ?? [];

    protected override int LevelCount => Levels.Count;

    public override void LoadLevel()
    {
        ReplaceLevel();
        int index = Statistics.CurrentLevelIndex;
        Template? template;
        // The debug level replaces only the template: the stored index is still recorded,
        // unclamped, and IncreaseLevelNumber goes on from it.
        if (_templatesContainer is { IsDebug: true, DebugLevel: { } debug })
        {
            template = debug;
        }
        else
        {
            var levels = Levels;
            if (levels.Count == 0)
            {
                World.Log.Error(NoTemplatesMessage);
                CurrentLevelIndexField = index;
                return;
            }
            // A stored index past the list (levels removed in an update) plays the last one; the store keeps its value.
            // A negative one (a damaged save) plays the first.
            if (index >= levels.Count) index = levels.Count - 1;
            if (index < 0) index = 0;
            template = levels[index];
        }
        CurrentLevelIndexField = index;
        Create(template);
    }

    /// <summary>
    /// Loads by explicit index and leaves CurrentLevelIndexField and the statistics alone. The old
    /// level is gone before the index is checked, so a bad index ends with no level.
    /// </summary>
    public override void LoadLevel(int id)
    {
        ReplaceLevel();
        var levels = Levels;
        if (id < 0 || id >= levels.Count)
        {
            World.Log.Error($"No level template at index {id}.");
            return;
        }
        Create(levels[id]);
    }

    public override void UnloadLevel(bool editor)
    {
        var level = CurrentLevel;
        if (level == null) return;
        // Both references are dropped before the destroyed check, so a level destroyed elsewhere
        // leaves nothing stale behind.
        Unsubscribe();
        CurrentLevel = null;
        if (level.IsDestroyed) return;
        if (editor) GameObject.DestroyImmediate(level.GameObject);
        else GameObject.Destroy(level.GameObject);
    }

    public override void IncreaseLevelNumber()
    {
        Statistics.PlayerLevel += 1;
        int count = Levels.Count;
        int current = CurrentLevelIndexField;
        int next;
        if (Statistics.AllLevelsCompleted && LevelRandomizerAfterAllLevelsCompleted)
        {
            next = RandomLevelNumber.GetAvailable();
        }
        else if (current <= count - 2)
        {
            // With 5 templates, index 3 moves on to 4, while 4 is the last and takes the branch
            // below. An empty list also lands there, as count - 2 is then negative.
            next = current + 1;
        }
        else
        {
            next = LevelRandomizerAfterAllLevelsCompleted ? RandomLevelNumber.GetAvailable() : 0;
            Statistics.AllLevelsCompleted = true;
        }
        CurrentLevelIndexField = next;
        Statistics.CurrentLevelIndex = next;
    }

    // The level being replaced goes at once, not at the end of the frame: otherwise its singletons are
    // still registered (and its zones still held) while the new level's creation handlers run.
    private void ReplaceLevel() => UnloadLevel(true);

    private void Create(Template template)
    {
        var parent = _levelParent != null ? _levelParent.Transform : null;
        var position = parent?.Position ?? System.Numerics.Vector3.Zero;
        var root = World.Instantiate(template, parent, position, null);
        var level = root.GetComponent<Level>();
        if (level == null)
        {
            World.Log.Error($"Level template '{template.Name}' has no Level component at its root.");
            return;
        }
        CurrentLevel = level;
        _subscribedLevel = level;
        level.OnLevelLoaded += _onCurrentLevelLoaded;
    }

    private void HandleCurrentLevelLoaded()
    {
        // Has to come before the notification: a listener that loads another level makes a new
        // subscription, which unsubscribing afterwards would drop.
        Unsubscribe();
        NotifyOnLevelLoaded();
    }

    private void Unsubscribe()
    {
        if (_subscribedLevel == null) return;
        _subscribedLevel.OnLevelLoaded -= _onCurrentLevelLoaded;
        _subscribedLevel = null;
    }
}
