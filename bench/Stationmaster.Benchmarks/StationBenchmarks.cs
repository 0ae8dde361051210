using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Benchmarks;

/// <summary>One frame of the whole game: boot and game scenes, the station level and its HUD, the player walking in and out of the price rings.</summary>
public class StationBenchmarks : WalkingFrameBenchmark
{
    protected override float TurnPerFrame => 0.01f;

    // Boot, level build, HUD fade-in and ad loads are behind us after a few seconds.
    protected override int WarmUpFrames => 300;

    protected override void Build(World w)
    {
        w.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        StationmasterGame.Install(w);
        w.Scenes.LoadScene(GameScenes.BootSceneIndex);
    }
}
