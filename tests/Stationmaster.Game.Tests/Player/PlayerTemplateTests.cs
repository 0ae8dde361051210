/*
 * Instantiates the player and camera rig templates on a headless host and checks the objects they
 * produce: tags, layer, component references, limb placement and camera priorities. The player's
 * other tests build on this template, and its limbs are found by the factory's name constants.
 * Static instances are read inside World.Enter, which selects the world they belong to.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using PlayerUnit = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class PlayerTemplateTests
{
    [Fact]
    public void Player_is_a_tagged_capsule_on_the_characters_layer_with_a_figure_of_named_limbs()
    {
        using var host = GameHost.Create(seed: 1);
        var root = host.World.Instantiate(PlayerFactory.CreateTemplate());
        Assert.Equal(Tags.Player, root.Tag);
        Assert.Equal(Constants.LayersIds.CHARACTER_ID, root.Layer);
        var player = root.GetComponent<PlayerUnit>()!;
        // The player's references must point at components of its own instance, not at those of
        // the template it was made from.
        Assert.Same(root.GetComponent<CharacterMover>(), player.Controller);
        Assert.Same(root.GetComponent<Animator>(), player.Animator);
        Assert.Same(root.GetComponent<PlayerData>(), player.Data);

        string[] parts = [PlayerFactory.BodyName, PlayerFactory.HeadName, PlayerFactory.ArmLeftName, PlayerFactory.ArmRightName,
            PlayerFactory.LegLeftName, PlayerFactory.LegRightName];
        foreach (var name in parts)
        {
            var part = root.Transform.Find(name);
            Assert.NotNull(part);
            var renderer = part!.GameObject.GetComponent<MeshRenderer>();
            Assert.NotNull(renderer?.Look);
            // Every part of the figure sits on the ground and inside the capsule's height.
            var bounds = renderer!.WorldBounds;
            // Both ends of the bounds are checked, with 0.01 of slack below the ground and above
            // the capsule.
            Assert.InRange(bounds.Min.Y, -0.01f, PlayerFactory.CapsuleHeight);
            Assert.InRange(bounds.Max.Y, 0f, PlayerFactory.CapsuleHeight + 0.01f);
        }
        // Limbs hang from their joints, so their origins are at the top of their looks.
        var leg = root.Transform.Find(PlayerFactory.LegLeftName)!;
        // The look may rise at most 0.2 above the joint. A leg centred on its origin would reach
        // half its length above it and swing about its middle.
        Assert.True(leg.GameObject.GetComponent<MeshRenderer>()!.WorldBounds.Max.Y <= leg.Position.Y + 0.2f);
        // Left is -X and right is +X for a player at the origin with no rotation.
        Assert.True(leg.Position.X < 0f && root.Transform.Find(PlayerFactory.LegRightName)!.Position.X > 0f);
    }

    [Fact]
    public void Two_players_share_looks_but_not_tables()
    {
        using var host = GameHost.Create(seed: 1);
        var template = PlayerFactory.CreateTemplate();
        var a = host.World.Instantiate(template);
        var b = host.World.Instantiate(template);
        // Instances of one template must refer to the same look object, so another player adds no
        // second copy of it.
        Assert.Same(a.Transform.Find("Head")!.GameObject.GetComponent<MeshRenderer>()!.Look,
            b.Transform.Find("Head")!.GameObject.GetComponent<MeshRenderer>()!.Look);
        // A further call to CreateTemplate gives a new template, so a change to one does not reach
        // the other.
        Assert.NotSame(PlayerFactory.CreateTemplate(), template);
    }

    [Fact]
    public void Rig_has_the_tagged_main_camera_with_its_brain_and_two_virtual_cameras()
    {
        using var host = GameHost.Create(seed: 1);
        var rig = host.World.Instantiate(CameraRigFactory.CreateTemplate());
        var controller = rig.GetComponent<CameraController>()!;
        // Found through the world's main camera lookup, so the rig's camera must carry the tag as
        // well as the component.
        var main = Camera.Main(host.World);
        Assert.NotNull(main);
        Assert.Same(main!.GetComponent<CameraBrain>(), controller.Brain);
        // The two virtual cameras start with different priority constants, the main one with the
        // first and the focus one with the second.
        Assert.Equal(CameraController.FIRST_PRIORITY_VALUE, controller.MainCamera!.Priority);
        Assert.Equal(CameraController.SECOND_PRIORITY_VALUE, controller.FocusCamera!.Priority);
        using (host.World.Enter()) Assert.Same(controller, CameraController.Instance);

        // A second rig is a second singleton: warned about and never handed out.
        host.World.Instantiate(CameraRigFactory.CreateTemplate());
        // The second rig is still instantiated, but it logs a warning and Instance goes on
        // returning the first controller.
        Assert.True(host.World.Log.Contains(Singleton<CameraController>.SecondInstanceWarning));
        using (host.World.Enter()) Assert.Same(controller, CameraController.Instance);
    }
}
