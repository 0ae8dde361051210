/*
 * Start-up and shutdown behaviour is checked in-process: quit signals, the display check,
 * screenshot paths and the save folder lock. Where the real system would decide, the tests pass in
 * a counter for exiting, an environment lookup and an OpenGL answer. The file-based tests work
 * inside a temporary directory that is disposed after each test.
 */
using System.Runtime.InteropServices;
using Stationmaster.Desktop.Platform;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Desktop.Tests;

public sealed class PlatformTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_first_quit_signal_asks_the_loop_to_stop_and_a_second_exits_at_once()
    {
        int exits = 0;
        // The exit action only counts, so the second signal can be observed without ending the
        // test run.
        using var signals = new ShutdownSignals(() => exits++, register: false);
        var first = new PosixSignalContext(PosixSignal.SIGHUP);
        signals.Handle(first);
        // Setting Cancel stops the runtime from ending the process by default, which leaves the
        // loop time to finish.
        Assert.True(first.Cancel && signals.Requested);
        Assert.Equal(PosixSignal.SIGHUP, signals.First);
        Assert.Equal(0, exits);

        // The later signal triggers the exit but must not replace the recorded first one.
        signals.Handle(new PosixSignalContext(PosixSignal.SIGTERM));
        Assert.Equal(1, exits);
        Assert.Equal(PosixSignal.SIGHUP, signals.First);
    }

    [Theory]
    [InlineData(false, null, null, true, null)] // not an X11/Wayland desktop: the window library knows its own
    [InlineData(true, ":0", null, true, null)]
    [InlineData(true, null, "wayland-0", true, null)]
    [InlineData(true, null, null, true, "no display")]
    [InlineData(true, "", "", true, "no display")]
    [InlineData(true, ":0", null, false, "no OpenGL")]
    public void A_window_is_refused_without_a_display_or_OpenGL(bool unix, string? display, string? wayland, bool gl, string? problem)
    {
        // Other variable names give null; the rows with empty strings show that an empty value
        // counts as no display.
        string? env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        var found = DisplayCheck.Problem(unix, env, _ => gl);
        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
            // Each refusal must also name the option that works without a window.
            Assert.Contains("--headless", found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_an_error_in_the_log_not_a_crash()
    {
        var log = new Log();
        File.WriteAllText(_temp.File("file"), "");
        // The parent here is a plain file, so no folder can be made; the next path is itself a
        // directory. Each must log one error.
        Assert.Null(ScreenshotFile.Prepare(_temp.File("file/shot.png"), log));
        Assert.Null(ScreenshotFile.Prepare(_temp.Path, log));
        Assert.Equal(2, log.Count(LogLevel.Error));
        // A missing folder is created rather than refused.
        Assert.Equal(_temp.File("new/shot.png"), ScreenshotFile.Prepare(_temp.File("new/shot.png"), log));
        Assert.True(Directory.Exists(_temp.File("new")));
    }

    [Fact]
    public void The_save_folder_lock_is_held_by_one_at_a_time_and_freed_on_release()
    {
        using (var held = SaveFolderLock.TryAcquire(_temp.Path))
        {
            Assert.NotNull(held);
            // Even the same process cannot take the lock twice; leaving the block disposes the
            // holder, and only then can it be taken again.
            Assert.Null(SaveFolderLock.TryAcquire(_temp.Path));
        }
        using var again = SaveFolderLock.TryAcquire(_temp.Path);
        Assert.NotNull(again);
    }
}
