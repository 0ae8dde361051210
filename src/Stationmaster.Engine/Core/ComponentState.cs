namespace Stationmaster.Engine;

public enum ComponentState
{
    /// <summary>Added, creation handler not yet run (its object has not been active yet).</summary>
    Created,

    /// <summary>Enabled on an active object: activation handler has run.</summary>
    Active,

    /// <summary>Created, but disabled or on an inactive object.</summary>
    Inactive,

    Destroyed,
}
