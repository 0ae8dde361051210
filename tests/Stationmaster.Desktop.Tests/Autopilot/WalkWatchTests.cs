using System.Numerics;
using Stationmaster.Desktop.Autopilot;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using PlayerCharacter = Stationmaster.Game.Player.Player;

namespace Stationmaster.Desktop.Tests.Autopilot;

/// <summary>The watch telling a jump of the player from its walk and from the game's own warps out of the way.</summary>
public class WalkWatchTests
{
    public enum Move { None, GameWarp, SetPosition }

    [Theory]
    [InlineData(Move.None, 0f, 0, 0)]
    // A shove out of a passenger's way is not a jump; a few units at once is, unless the game warped it there.
    [InlineData(Move.SetPosition, 0.5f, 0, 0)]
    [InlineData(Move.SetPosition, 3f, 1, 0)]
    [InlineData(Move.GameWarp, 3f, 0, 1)]
    public void A_move_the_player_cannot_walk_is_a_jump_unless_the_game_warped_it(Move move, float distance, int jumps, int clearances)
    {
        using var host = new HeadlessHost(new Engine.WorldOptions { Seed = 3 });
        host.World.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        StationmasterGame.Install(host.World);
        using (host.World.Enter()) host.World.Instantiate(StationLevel.Template);
        host.RunFrames(2);
        var watch = new WalkWatch(host.World);
        PlayerCharacter player;
        using (host.World.Enter())
        {
            player = host.World.Find(PlayerFactory.PlayerName)!.GetComponent<PlayerCharacter>()!;
            watch.Observe();
        }
        host.RunFrames(1);
        using (host.World.Enter())
        {
            var to = player.Transform.Position + new Vector3(distance, 0f, 0f);
            if (move == Move.GameWarp) player.Warp(to);
            else if (move == Move.SetPosition) player.Transform.Position = to;
            watch.Observe();
        }
        host.RunFrames(1);
        using (host.World.Enter()) watch.Observe();
        Assert.Equal((jumps, clearances), (watch.Jumps, watch.Clearances));
    }
}
