/*
 * Supplies small components for the tests: Probe logs its handlers and can run test code from
 * inside them, while Marked and Plain are empty targets for lookups by interface and by class.
 */
using System.Collections;

namespace Stationmaster.Engine.Tests.Core;

/// <summary>Records every handler call as "name.Handler" into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Defaults to a private list; probes whose relative order matters must be given the same one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Func<Probe, IEnumerator>? RoutineOnAwake { get; set; }

    private void Note(string h) => Journal.Add($"{Name}.{h}");

    protected internal override void Awake()
    {
        // Noted before the callbacks run, so this entry precedes anything they cause.
        Note("Awake");
        OnAwake?.Invoke(this);
        if (RoutineOnAwake != null) StartRoutine(RoutineOnAwake(this));
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal interface IMarker
{
}

internal sealed class Marked : Component, IMarker
{
}

internal sealed class Plain : Component
{
}
