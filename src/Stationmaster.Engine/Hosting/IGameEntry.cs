namespace Stationmaster.Engine.Hosting;

/// <summary>
/// The game's entry point: a host finds the one public implementation in the game assembly, creates
/// it and calls <see cref="Install"/> before the first frame (register scenes, probes, steering).
/// The host then loads build index 0.
/// </summary>
public interface IGameEntry
{
    void Install(World world);
}
