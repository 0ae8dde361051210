using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Cached waits. Wait objects hold no per-routine state, so every routine can share these.</summary>
public static class Waiters
{
    public static readonly WaitSeconds Second = new(1f);

    public static readonly WaitSeconds HalfSecond = new(0.5f);

    /// <summary>Until the next physics step of the current world.</summary>
#pragma warning disable IDE1006 // the game's established name
    public static Wait fixedUpdate => World.Current.GetService<FixedStepWait>().Wait;
#pragma warning restore IDE1006
}
