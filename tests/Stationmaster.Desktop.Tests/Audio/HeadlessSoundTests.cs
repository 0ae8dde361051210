/*
 * Plays a short script through a headless run in a temporary folder, then judges it by the exit
 * code and the log. The sound counts are checked inside the script itself, while the audio device
 * is checked from the log lines.
 */
using Stationmaster.Desktop.Audio;
using Stationmaster.Desktop.Hosting;

namespace Stationmaster.Desktop.Tests.Audio;

/// <summary>Headless, the game raises its cues as a window would, and never opens an audio device.</summary>
public sealed class HeadlessSoundTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_headless_run_raises_the_cues_a_script_can_count_and_opens_no_audio_device()
    {
        const string script = """
            click AddMoneyButton
            wait 0.5
            expect sounds UiClick == 1
            expect sounds Failure == 0
            wait 40
            expect sounds BusArrival >= 1
            expect sounds Doors >= 2
            quit
            """;
        var (exit, log) = ScriptedRun.Play(_temp.Path, script);

        Assert.Equal(GameRun.ExitOk, exit);
        Assert.Empty(ScriptedRun.Complaints(log));
        // Neither the opening line nor the no-device line may appear, so a logged attempt that
        // found no device fails too.
        Assert.DoesNotContain(log, l => l.Contains(DesktopAudio.OpenLinePrefix, StringComparison.Ordinal) || l.Contains(DesktopAudio.NoDeviceLine, StringComparison.Ordinal));
    }
}
