namespace Stationmaster.Game.Content;

/// <summary>How the slots of a service point's queue run from slot 0.</summary>
public enum QueueLayout
{
    /// <summary>Slot k at start − k × start forward (cash desk, scan zone, platform, storage area).</summary>
    Backward,

    /// <summary>Slot k at start + k × start right (the cafe's line along its counter).</summary>
    Sideways,
}
