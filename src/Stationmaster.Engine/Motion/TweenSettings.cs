namespace Stationmaster.Engine.Motion;

/// <summary>
/// Chainable settings for tweens and sequences: <c>t.TweenMove(p, 1f).SetEase(Ease.InOutSine).OnComplete(Done)</c>.
/// Each returns the handle it was given; on a stale handle it does nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c))
        {
            c.Ease = ease;
            c.Curve = null;
        }
        return tween;
    }

    /// <summary>Eases by a curve read over its key range; the end value is the curve's last value.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Handle.TryGet(out var c)) c.Curve = curve;
        return tween;
    }

    /// <summary>Waits this long before starting (and before reading its start value). No effect once started.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c) && !c.Entered)
        {
            c.Delay = MathF.Max(0f, seconds);
            c.DelayLeft = c.Delay;
        }
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops forever (not allowed inside sequences).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c))
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween runs on unscaled time (menus while paused).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.RealTime = realTime;
        return tween;
    }

    /// <summary>The object <see cref="TweenRunner.KillTweens"/> finds this tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.Target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.OnStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.OnUpdate = callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end, or is killed with complete.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.OnComplete = callback;
        return tween;
    }

    /// <summary>Called once when the tween ends for any reason, after OnComplete.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.OnKill = callback;
        return tween;
    }

    public static T Pause<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.Paused = true;
        return tween;
    }

    public static T Play<T>(this T tween) where T : struct, ITweenHandle
    {
        if (tween.Handle.TryGet(out var c)) c.Paused = false;
        return tween;
    }
}
