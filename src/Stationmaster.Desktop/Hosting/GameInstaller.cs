using System.Reflection;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Hosting;

/// <summary>Finds the game's <see cref="IGameEntry"/> and lets it register its scenes, probes and services.</summary>
public static class GameInstaller
{
    public const string GameAssemblyName = "Stationmaster.Game";

    /// <summary>Installs the game; false when the game has no entry point yet.</summary>
    public static bool Install(World world)
    {
        Assembly game;
        try
        {
            game = Assembly.Load(new AssemblyName(GameAssemblyName));
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        Type? entryType = null;
        foreach (var t in game.GetExportedTypes())
        {
            if (t.IsClass && !t.IsAbstract && typeof(IGameEntry).IsAssignableFrom(t))
            {
                if (entryType != null) throw new InvalidOperationException($"Two game entry points: {entryType} and {t}.");
                entryType = t;
            }
        }
        if (entryType == null) return false;
        var entry = (IGameEntry)(Activator.CreateInstance(entryType) ?? throw new InvalidOperationException(entryType.Name));
        using (world.Enter()) entry.Install(world);
        return true;
    }
}
