/*
 * Builds a headless host with one player and a camera, and gives the tests short ways to steer the
 * player and read its state. The constructor fills the preferences first, then instantiates the
 * player, then the camera, and runs one frame before a test sees the fixture. Tests set the stick
 * with Steer, advance the host themselves and read Position, Yaw or Forward. The fixture owns the
 * host, so it must be disposed.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using PlayerUnit = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Tests.Player;

/// <summary>A headless world with the player from its template and either a bare main camera or the whole rig.</summary>
internal sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// Units per second at multiplier 1. At 60 frames per second this is 4 / 60, about 0.067 units
    /// a frame.
    /// </summary>
    public const float BaseSpeed = 4f;

    public PlayerFixture(float cameraYaw = 0f, bool rig = false, Action<PreferenceStore>? store = null,
        PlayerSpeedUpgradeData? speedData = null, Vector3 position = default, string? saveDirectory = null)
    {
        Host = GameHost.Create(seed: 3, saveDirectory);
        // Runs before the player exists, so stages stored here are in place when its data
        // component starts.
        store?.Invoke(World.Preferences);
        var config = new UnitConfiguration { BaseMovementSpeed = BaseSpeed };
        var playerObject = World.Instantiate(PlayerFactory.CreateTemplate(config, speedData ?? FourStages()), null, position, Quaternion.Identity);
        Player = playerObject.GetComponent<PlayerUnit>()!;
        if (rig)
        {
            // The rig brings its own main camera and needs the player's transform as its target,
            // so it is made after the player.
            Rig = World.Instantiate(CameraRigFactory.CreateTemplate(Player.Transform));
            Controller = Rig.GetComponent<CameraController>()!;
        }
        else
        {
            var cam = new GameObject(World, "Main Camera") { Tag = Tags.MainCamera };
            // The pitch of 52 looks down on the player, and only the yaw varies between tests.
            // Walking must follow that yaw and ignore the pitch.
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 14f, -11f), MathUtil.Euler(52f, cameraYaw, 0f));
            cam.AddComponent<Camera>();
        }
        Host.Step(); // first-frame handlers
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerUnit Player { get; }

    /// <summary>
    /// Null unless the fixture was made with the rig, as is Controller.
    /// </summary>
    public GameObject? Rig { get; }

    public CameraController? Controller { get; }

    /// <summary>
    /// Looks the main camera up on each read and fails if the world has none.
    /// </summary>
    public Transform CameraTransform => Camera.Main(World)!.Transform;

    public Vector3 Position => Player.Transform.Position;

    /// <summary>
    /// Heading in degrees from -180 to 180: 0 faces +Z and 90 faces +X. It jumps from 180 to -180,
    /// so tests that turn through the back must allow for that.
    /// </summary>
    public float Yaw
    {
        get
        {
            var f = Player.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
    }

    public float Forward => Player.GetComponent<Animator>()!.GetFloat(PlayerUnit.ForwardParameter);

    /// <summary>
    /// Sets the stick without running a frame. The value holds over later frames until the next
    /// call.
    /// </summary>
    public void Steer(float h, float v) => World.GetService<InputState>().SetGamepadStick(h, v);

    /// <summary>
    /// The position is the box's centre, so a wall of height 2 needs a centre Y of 1 to stand on
    /// the ground.
    /// </summary>
    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var go = new GameObject(World, "Wall");
        go.Transform.Position = center;
        return go.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Four speed options: stages 1 and 2 can be bought; option 3 is only ever a price.</summary>
    public static PlayerSpeedUpgradeData FourStages() => new(
    [
        new SpeedStageOption(Money(0), 1f),
        new SpeedStageOption(Money(100), 1.5f),
        new SpeedStageOption(Money(250), 2f),
        new SpeedStageOption(Money(600), 3f),
    ]);

    public static Resource Money(int amount) => new(Enumerators.ResourceType.Money, amount);

    public void Dispose() => Host.Dispose();
}
