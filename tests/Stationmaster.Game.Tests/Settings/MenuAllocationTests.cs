using Stationmaster.Engine.Input;
using Stationmaster.Game.Content;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.SettingsPanel;

[Collection(AllocationCollection.Name)]
public class MenuAllocationTests
{
    [Fact]
    public void Frames_with_the_settings_open_allocate_nothing_while_the_focus_moves_about()
    {
        using var m = new MenuFixture();
        m.Tap(Key.Escape);
        m.Game.Click(MenusBuilder.PauseSettingsButtonName);
        // Warm: every key once, and the fades done.
        m.Tap(Key.DownArrow);
        m.Tap(Key.UpArrow);
        m.Game.Host.RunSeconds(1f);

        var input = m.Game.Input;
        Allocations.AssertNone(240, i =>
        {
            // A key down every fourth frame, alternating, so the ring walks and comes back.
            input.SetKey(i % 8 < 4 ? Key.DownArrow : Key.UpArrow, i % 4 == 0);
            m.Game.Host.Step();
        });
        Allocations.AssertFramesAllocateNothing(m.Game.Host, 120);
    }
}
