namespace Stationmaster.Engine;

/// <summary>Base of the objects a routine yields to wait. They hold no per-routine state, so one can be shared.</summary>
public abstract class Wait
{
}

/// <summary>Seconds of game time (scaled).</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Seconds of real time (unscaled).</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>The same as yielding null: resume next frame.</summary>
public sealed class WaitNextFrame : Wait
{
    public static readonly WaitNextFrame Instance = new();
}

/// <summary>Resume after drawing, at the end of this frame.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
