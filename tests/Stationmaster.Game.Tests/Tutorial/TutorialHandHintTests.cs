/*
 * Boots the game to check when the tutorial's hand is visible: it moves on a fresh game, goes at
 * the first pointer, key or stick input, and stays hidden if the save marks the tutorial complete.
 * Both tests boot until playable before they look up the hint by its HUD name.
 */
using Stationmaster.Engine.Input;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.Tutorial;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.Tutorial;

public sealed class TutorialHandHintTests
{
    private static TutorialHandHint Hint(BootFixture boot) => boot.Get<TutorialHandHint>(StationHud.HandHintName);

    public static TheoryData<string> FirstInputs => ["pointer", "key", "pad"];

    [Theory]
    [MemberData(nameof(FirstInputs))]
    public void The_hand_shows_on_a_fresh_game_until_the_first_press_or_step_and_stays_away(string input)
    {
        using var boot = new BootFixture(tutorial: true);
        boot.BootUntilPlayable();
        var hint = Hint(boot);
        Assert.True(hint.IsShown);
        var hand = hint.Hand!.AnchoredPosition;
        boot.Host.RunSeconds(0.5f);
        // A changed position after half a second shows that the hand is animated, not merely
        // visible.
        Assert.NotEqual(hand, hint.Hand.AnchoredPosition);

        switch (input)
        {
            case "pointer": boot.Input.SetPointer(new(640f, 500f), held: true); break;
            case "key": boot.Input.SetKey(Key.W, true); break;
            default: boot.Input.SetGamepadStick(0.5f, 0f); break;
        }
        boot.Host.RunFrames(3);
        Assert.False(hint.IsShown);
        Assert.Equal(0f, hint.Group!.Alpha);

        // Letting go must not bring the hand back: the hint depends on an input having happened,
        // not on it being held.
        boot.Input.ReleaseAll();
        boot.Host.RunSeconds(1f);
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void No_hand_once_the_tutorial_is_done()
    {
        using var save = new TempSaveDirectory();
        using var boot = new BootFixture(save.Path, beforeBoot: w => w.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1), tutorial: true);
        boot.BootUntilPlayable();
        Assert.False(Hint(boot).IsShown);
    }
}
