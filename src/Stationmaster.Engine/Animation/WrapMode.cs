namespace Stationmaster.Engine.Animation;

/// <summary>What a clip does at its ends.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end and rewinds to the start.</summary>
    Once,

    /// <summary>Starts over from the other end.</summary>
    Loop,

    /// <summary>Turns round at each end.</summary>
    PingPong,

    /// <summary>Holds the end pose and keeps playing.</summary>
    ClampForever,
}
