/*
 * Sets up a template-based level manager by hand, without booting a scene, so tests can choose the
 * stored progress, the number of templates and the debug and randomiser switches. The constructor
 * leaves the manager past its first frame but with no level loaded; a test calls LoadLevel itself,
 * with the world entered. Disposing the fixture disposes the host.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Startup;

/// <summary>A level manager object with a holder and named level templates, outside any scene.</summary>
internal sealed class LevelManagerFixture : IDisposable
{
    public LevelManagerFixture(int templates, bool isDebug = false, bool randomizer = false, Action<World>? seedStore = null)
    {
        Host = GameHost.Create(seed: 3);
        using var _ = World.Enter();
        // Runs before the manager exists, so whatever the test stores is in place when the manager
        // first reads it.
        seedStore?.Invoke(World);
        var levels = new Template[templates];
        for (int i = 0; i < templates; i++) levels[i] = LevelTemplate("Level " + i);
        var container = new LevelTemplatesContainer(levels, isDebug, isDebug ? LevelTemplate("Debug level") : null);
        var holderObject = new GameObject(World, "Holder");
        // A position away from the origin lets a test tell a level placed at its holder from one
        // left at zero.
        holderObject.Transform.Position = new System.Numerics.Vector3(5f, 0f, -2f);
        Holder = holderObject.AddComponent<TemplateLevelHolder>();
        var go = new GameObject(World, "LevelManager");
        Manager = go.AddComponent(new TemplateBasedLevelManager
        {
            LevelParent = Holder,
            TemplatesContainer = container,
            LevelRandomizerAfterAllLevelsCompleted = randomizer,
        });
        // The manager's first frame sets up its random source.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TemplateLevelHolder Holder { get; }

    public TemplateBasedLevelManager Manager { get; }

    /// <summary>
    /// The template holds a factory, so each instantiation builds a fresh root with a Level and a
    /// floor under it.
    /// </summary>
    public static Template LevelTemplate(string name) => new(name, w =>
    {
        var root = new GameObject(w, name);
        root.AddComponent<Level>();
        new GameObject(w, "Floor", root.Transform);
        return root;
    });

    public void Dispose() => Host.Dispose();
}
