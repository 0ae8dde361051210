using System.Runtime.InteropServices;

namespace Stationmaster.Desktop.Platform;

/// <summary>
/// Logging out, closing the terminal, Ctrl+C and a service manager's stop end the game as closing
/// its window does: the first signal asks the main loop to stop, so deactivation handlers run and
/// the store and the log are flushed. A second signal, while that shutdown is under way, exits at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT];

    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Action _exitAtOnce;
    private int _received;
    private int _first; // the first signal's number, written before the request becomes visible

    /// <param name="exitAtOnce">What a second signal does; the process normally exits from it.</param>
    public ShutdownSignals(Action exitAtOnce, bool register = true)
    {
        _exitAtOnce = exitAtOnce ?? throw new ArgumentNullException(nameof(exitAtOnce));
        if (!register) return;
        foreach (var signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal (Windows has no hang-up of its own).
            }
        }
    }

    /// <summary>A signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>The first signal received, for the log.</summary>
    public PosixSignal First => (PosixSignal)Volatile.Read(ref _first);

    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // The default would end the process on the spot, losing the last changes.
        context.Cancel = true;
        // Signals arrive on a thread of their own: the first one's name is in place before the main
        // loop can see the request and write it to the log.
        Interlocked.CompareExchange(ref _first, (int)context.Signal, 0);
        if (Interlocked.Increment(ref _received) == 1) return;
        _exitAtOnce();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
