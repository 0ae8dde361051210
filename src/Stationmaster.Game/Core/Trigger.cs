using Stationmaster.Engine;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Game.Core;

/// <summary>
/// A trigger volume that keeps the accepted colliders inside it, in order of entry. Goes on an object
/// with a trigger collider; zones, service spots and doors use it.
/// </summary>
public sealed class Trigger : Component, ITriggerHandler
{
    private readonly List<Collider> _enteredColliders = [];

    /// <summary>Layers accepted (editor data).</summary>
    public LayerMask CheckLayer { get; set; } = LayerMask.Everything;

    /// <summary>While set, entries are ignored; exits still count.</summary>
    public bool Locked { get; set; }

    public bool IsUnoccupied => _enteredColliders.Count == 0;

    public IReadOnlyList<Collider> EnteredColliders => _enteredColliders;

    public event Action<Collider>? OnEnter;

    public event Action<Collider>? OnExit;

    /// <summary>Forgets who is inside, without events.</summary>
    public void Reset() => _enteredColliders.Clear();

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (Locked || !Accepts(other) || _enteredColliders.Contains(other)) return;
        _enteredColliders.Add(other);
        OnEnter?.Invoke(other);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (!Accepts(other)) return;
        _enteredColliders.Remove(other);
        OnExit?.Invoke(other);
    }

    // The mask already holds the layer's bit (layer taken modulo 32).
    private bool Accepts(Collider other)
    {
        int mask = CheckLayer.Value;
        return (mask | LayerMask.Bit(other.GameObject.Layer)) == mask;
    }
}
