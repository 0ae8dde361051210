/*
 * Checks that two cash desks, one paying into the balance and one with an assigned worker,
 * allocate no memory per frame once they are warmed up. The Loop component keeps the work going by
 * sending served passengers back to their queues and clearing the heaps. The test runs 15 s to let
 * buffers grow, measures 600 frames, then confirms from credits and ticket counts that both desks
 * really served meanwhile.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Passengers;

namespace Stationmaster.Game.Tests.ServicePoints;

[Collection(AllocationCollection.Name)]
public class ServicePointAllocationTests
{
    /// <summary>Sends every served passenger back into its queue and empties the heap, so serving never ends.</summary>
    private sealed class Loop : Component
    {
        public List<AgentAI> Units { get; } = [];

        public List<ServicePointController> Points { get; } = [];

        protected override void Update()
        {
            for (int i = 0; i < Units.Count; i++)
            {
                var unit = Units[i];
                // The step after the desk marks a passenger as served; going back to the queue
                // state makes it line up again.
                if (UnitFixture.StepOf(unit) == JourneyStep.WaitingScan) unit.ChangeState(unit.States.Get<QueueProbe>());
            }
            for (int i = 0; i < Points.Count; i++)
            {
                // Keeps the heap at 20 or fewer, well below the fixture's limit of 40, so it
                // doesn't fill up.
                var heap = Points[i].Heap!;
                while (heap.Count > 20 && heap.GetResource(out var bundle)) bundle.Destroy();
            }
        }
    }

    [Fact]
    public void Desks_serving_all_day_by_the_player_and_by_a_worker_allocate_nothing()
    {
        using var f = new ServicePointFixture();
        var byPlayer = f.MakePoint<CashDeskController>("ByPlayer");
        var byWorker = f.MakePoint<CashDeskController>("ByWorker");
        // Sets the desks 6 apart, so neither operator stands in the other's 1.5 wide spot. StandAt
        // reads the position later and follows the move.
        byWorker.Transform.Position = new System.Numerics.Vector3(6f, 0f, 0f);
        f.MakeWorker(byWorker);
        var loop = new GameObject(f.World, "Loop").AddComponent<Loop>();
        loop.Points.Add(byPlayer);
        loop.Points.Add(byWorker);
        for (int i = 0; i < 4; i++)
        {
            loop.Units.Add(f.Queue(byPlayer, QueueRule.AfterPresence, $"P{i}"));
            loop.Units.Add(f.Queue(byWorker, QueueRule.AfterPresence, $"W{i}"));
        }
        f.StandAt(f.MakeOperator("Player"), byPlayer);
        f.StandAt(f.MakeOperator("Worker"), byWorker);
        f.Host.RunSeconds(15f); // pools, popups and lists grow to what a day needs
        int before = f.Credits.Count;
        int workerPaymentsBefore = WorkerPayments(loop);

        Allocations.AssertFramesAllocateNothing(f.Host, 600);
        // Guards against an empty success: idle desks would allocate nothing either.
        Assert.True(f.Credits.Count >= before + 8, $"{f.Credits.Count - before} payments to the balance in 10 s");
        Assert.True(WorkerPayments(loop) >= workerPaymentsBefore + 8, "the worker's desk kept serving");
    }

    private static int WorkerPayments(Loop loop)
    {
        int sum = 0;
        // Relies on the names given above, W0 to W3 for the worker's queue.
        foreach (var unit in loop.Units)
            if (unit.GameObject.Name.StartsWith('W')) sum += unit.GetComponent<QueueTicket>()!.Payments;
        return sum;
    }
}
