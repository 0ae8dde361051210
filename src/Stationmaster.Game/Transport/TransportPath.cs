using Stationmaster.Engine;

namespace Stationmaster.Game.Transport;

/// <summary>A vehicle's route: where it sets off, where it stands for its passengers, where it leaves play. Only the positions are used (the names carry "Point": a component already has a Start).</summary>
public sealed class TransportPath : Component
{
    private Transform? _start;
    private Transform? _stop;
    private Transform? _end;

    public Transform StartPoint { get => _start ?? throw Missing("start"); set => _start = value; }

    public Transform StopPoint { get => _stop ?? throw Missing("stop"); set => _stop = value; }

    public Transform EndPoint { get => _end ?? throw Missing("end"); set => _end = value; }

    private InvalidOperationException Missing(string point) => new($"The transport path '{GameObject.Name}' has no {point} point.");
}
