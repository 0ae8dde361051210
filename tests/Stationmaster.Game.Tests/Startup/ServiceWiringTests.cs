/*
 * Checks that components find their services in the world and that those services are all
 * registered at installation. One test adds components to a world without the game and expects an
 * error naming both the service and the asker. The other boots the station, plays through a range
 * of features and compares the service count before and after. Both rely on ServiceCount to reveal
 * a service created on demand.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Startup;

public class ServiceWiringTests
{
    /// <summary>
    /// Services are given by name as text because the test matches them against the wording of the
    /// exception.
    /// </summary>
    public static TheoryData<Type, string> Askers => new()
    {
        { typeof(LookAtCamera), "CameraFacingUpdater" },
        { typeof(AdsAdapter), "LocalAdNetwork" },
        { typeof(KeepFirstAcrossScenes), "FirstHolder" },
    };

    [Theory]
    [MemberData(nameof(Askers))]
    public void A_component_asking_for_a_game_service_the_world_lacks_fails_as_it_comes_up_naming_both(Type component, string service)
    {
        // An engine-only world: the game was never installed.
        using var host = new HeadlessHost(seed: 1);
        // Taken before the failing ask, so that a service created as a side effect would show as a
        // higher count.
        int services = host.World.ServiceCount;
        var go = new GameObject("Asker");
        // The component type is known only at run time, so it is made by reflection. The exception
        // must come out of AddComponent itself, not out of a later frame.
        var e = Assert.Throws<InvalidOperationException>(() => go.AddComponent((Component)Activator.CreateInstance(component)!));
        Assert.Contains($"No {service} service", e.Message);
        Assert.Contains($"asked by {component.Name}.", e.Message);
        Assert.Equal(services, host.World.ServiceCount); // nothing was made on the ask
    }

    [Fact]
    public void The_station_runs_from_boot_on_the_services_installed_up_front_and_registers_none_later()
    {
        using var game = new BootFixture();
        // Read before the game is played, so anything registered lazily during boot or play makes
        // the final comparison fail.
        int installed = game.World.ServiceCount;
        game.BootUntilPlayable();

        // Play a little: the HUD's buttons, a purchase ring, walking about and a rewarded ad.
        Assert.True(game.Click(StationHud.AddMoneyButtonName));
        game.Click(StationHud.SettingsButtonName);
        Assert.True(game.Click(MenusBuilder.PauseSettingsButtonName));
        game.Host.RunSeconds(1f);
        Assert.True(game.Click("SettingsVibrationToggle"));
        Assert.True(game.Click(StationHud.HideSettingsButtonName));
        Assert.True(game.Click(MenusBuilder.PauseResumeButtonName));
        using (game.World.Enter()) MoneyHandler.AddMoney(500);
        var player = game.World.FindFirstObjectOfType<Game.Player.Player>()!;
        // The player is put straight onto the activation zone and left there for three seconds,
        // long enough for the ring to start taking money.
        player.Transform.Position = game.Get("CashDesk 2/ActivationZone").Transform.Position;
        game.Host.RunSeconds(3f);
        using (game.World.Enter()) Assert.True(MoneyHandler.MoneyData.Value < 550, "the price ring took nothing");
        // The last direction, (-1, -1), has a length of about 1.41, so walking is also tried with
        // a stick value beyond the unit circle.
        foreach (var stick in new[] { new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-1f, -1f) })
        {
            game.Input.SetGamepadStick(stick.X, stick.Y);
            game.Host.RunSeconds(1.5f);
        }
        game.Input.SetGamepadStick(0f, 0f);
        // Held for one frame and released for the next, so the game sees one complete key press.
        game.Input.SetKey(Key.F9, true);
        game.Host.Step();
        game.Input.SetKey(Key.F9, false);
        game.Host.Step();
        Assert.True(game.World.GetService<LocalAdNetwork>().IsShowing, "the rewarded ad did not show");
        game.Host.RunFrames(300);

        // The error count covers the whole run, so a feature that fails but logs its failure is
        // caught here too.
        Assert.Equal(0, game.World.Log.Count(LogLevel.Error));
        Assert.Equal(installed, game.World.ServiceCount);
    }
}
