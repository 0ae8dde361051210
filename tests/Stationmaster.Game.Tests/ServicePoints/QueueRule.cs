namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>How a passenger at the head of a queue pays, by kind of point.</summary>
internal enum QueueRule
{
    /// <summary>Pays after a quarter second of somebody at the counter (cash desk).</summary>
    AfterPresence,

    /// <summary>Ready at once; pays as it is sent on (scan zone).</summary>
    OnRelease,

    /// <summary>Pays in the first frame somebody is at the counter (platform).</summary>
    AtOnce,
}
