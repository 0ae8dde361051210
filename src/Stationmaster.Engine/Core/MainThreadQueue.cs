using System.Collections.Concurrent;

namespace Stationmaster.Engine;

/// <summary>Actions posted from any thread, run on the world's thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    internal void Drain(Storage.Log log)
    {
        // Only what was queued before the drain began: an action that posts again runs next frame.
        var n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"[MainThreadQueue] {e}");
            }
        }
    }
}
