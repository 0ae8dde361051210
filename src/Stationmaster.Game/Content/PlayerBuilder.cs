/*
 * Instantiates the player at the layout's spawn point and then the camera rig, in that order
 * because the rig's template needs the player's transform, and throws if the player template
 * yields no Player component.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Player;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Game.Content;

/// <summary>The player at its spawn point and the camera rig that follows it.</summary>
internal static class PlayerBuilder
{
    public static Player.Player Build(GameObject root)
    {
        var world = root.World;
        var player = world.Instantiate(PlayerFactory.CreateTemplate(), root.Transform, L.PlayerSpawn, Quaternion.Identity);
        world.Instantiate(CameraRigFactory.CreateTemplate(player.Transform), root.Transform);
        return player.GetComponent<Player.Player>() ?? throw new InvalidOperationException("The player template makes no player.");
    }
}
