using System.Collections;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += World.Time.DeltaTime;

        protected internal override void LateUpdate() => Transform.LocalPosition = new System.Numerics.Vector3(Angle, 0, 0);
    }

    private static readonly WaitSeconds Second = new(1f);

    private static IEnumerator Waiter()
    {
        while (true)
        {
            yield return Second;
            yield return null;
        }
    }

    [Fact]
    public void Steady_state_frames_with_updates_and_waiting_routines_allocate_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject(host.World, $"S{i}");
            var s = go.AddComponent<Spinner>();
            s.StartRoutine(Waiter());
        }
        host.RunFrames(120);
        Allocations.AssertNone(() => host.RunFrames(100));
    }
}
