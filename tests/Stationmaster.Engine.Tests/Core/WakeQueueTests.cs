/*
 * Runs the wake queue against a plain list that serves as a simple, slow model. Each round pushes
 * routines, stops some, moves time on by 0.25 and compares what the queue pops with the sorted
 * live entries of the list. An entry is live while its record's ticket still equals the ticket
 * noted at the push.
 */
namespace Stationmaster.Engine.Tests.Core;

public class WakeQueueTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Due_routines_come_out_by_wake_up_time_then_start_order_and_stopped_ones_never(int seed)
    {
        using var world = new World();
        var queue = new WakeQueue();
        var random = new Random(seed);
        var waiting = new List<(double WakeAt, long Seq, RoutineRecord Record, int Ticket)>();
        long seq = 0;
        double now = 0;
        for (int round = 0; round < 600; round++)
        {
            // Mostly in order (a shared wait), sometimes earlier or later, often tied.
            int pushes = random.Next(0, 30);
            for (int i = 0; i < pushes; i++)
            {
                var r = new RoutineRecord(world.Routines);
                // Times are multiples of 0.25, which doubles hold exactly, so ties and the
                // comparison with now are exact.
                double wakeAt = now + (random.Next(4) == 0 ? random.Next(0, 16) * 0.25 : 2.5);
                queue.Push(r, wakeAt, ++seq);
                waiting.Add((wakeAt, seq, r, r.Ticket));
            }
            // Some are stopped before their time.
            for (int i = 0; i < waiting.Count; i++)
            {
                if (random.Next(3) != 0 || waiting[i].Record.Ticket != waiting[i].Ticket) continue;
                // Changing the ticket makes the queued entry stale, and MarkStale tells the queue
                // that it holds one more. A 2.5 s wait meets ten such rounds, so only about 2 in
                // 100 survive it.
                waiting[i].Record.Ticket++;
                queue.MarkStale();
            }
            now += 0.25;
            var expected = waiting.Where(w => w.Record.Ticket == w.Ticket && w.WakeAt <= now)
                .OrderBy(w => w.WakeAt).ThenBy(w => w.Seq).Select(w => w.Seq).ToList();
            var popped = new List<long>();
            while (queue.TryPopDue(now, 0, out var record, out double wakeAt, out long s))
            {
                Assert.True(wakeAt <= now);
                popped.Add(s);
            }
            Assert.Equal(expected, popped);
            waiting.RemoveAll(w => w.WakeAt <= now || w.Record.Ticket != w.Ticket);
            // Stale entries may linger but must not pile up: with 10 waiting, the queue may hold
            // at most 70.
            Assert.True(queue.Count <= waiting.Count * 3 + 40, $"{queue.Count} entries for {waiting.Count} waiting");
        }
    }
}
