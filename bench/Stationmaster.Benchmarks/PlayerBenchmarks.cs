/*
 * Supplies the scene and the settings for a walking-frame benchmark, whose frame logic comes from
 * the base class. Build installs the game, then lays out desks, the player, the camera rig and the
 * labels in the world it is given.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of the player walking a circle among 40 solid desks with the camera rig following and
/// 200 world-space labels facing the camera.
/// </summary>
public class PlayerBenchmarks : WalkingFrameBenchmark
{
    protected override float TurnPerFrame => 0.03f;

    protected override int WarmUpFrames => 120;

    protected override void Build(World w)
    {
        StationmasterGame.Install(w);
        for (int i = 0; i < 40; i++)
        {
            var desk = new GameObject(w, $"Desk {i}");
            desk.Transform.Position = new Vector3((i % 8) * 5f - 17.5f, 0.5f, (i / 8) * 5f - 10f);
            desk.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 1f) });
        }
        var player = w.Instantiate(PlayerFactory.CreateTemplate());
        // The rig's template takes the player's transform, so the player must be instantiated
        // first.
        w.Instantiate(CameraRigFactory.CreateTemplate(player.Transform));
        for (int i = 0; i < 200; i++)
        {
            var label = new GameObject(w, $"Label {i}");
            // Even labels only face the camera; odd ones also carry the player's transform and an
            // offset, 100 of each.
            if (i % 2 == 0) label.AddComponent<LookAtCamera>();
            else label.AddComponent(new OffsetAtCamera { At = player.Transform, Offset = new Vector3(1f, 2f, 0f) });
        }
    }
}
