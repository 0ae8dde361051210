using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

/// <summary>Writes "Self+Other" on enter and "Self-Other" on exit into a shared journal.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler
{
    public List<string> Journal { get; set; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}+{other.Name}");
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Journal.Add($"{Name}-{other.Name}");
}
