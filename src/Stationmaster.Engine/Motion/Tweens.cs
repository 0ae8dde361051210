using System.Numerics;

namespace Stationmaster.Engine.Motion;

/// <summary>
/// Entry points that find the runner themselves: through the target's world when the target is an object, a
/// transform or a component, otherwise through <see cref="World.Current"/>.
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        RunnerFor(target).To(getter, setter, end, duration, target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        RunnerFor(target).To(getter, setter, end, duration, target);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null) =>
        RunnerFor(target).To(getter, setter, end, duration, target);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        RunnerFor(target).To(getter, setter, end, duration, target);

    public static Sequence Sequence(object? target = null) => RunnerFor(target).Sequence(target);

    public static Tween DelayedCall(float delay, Action callback, object? target = null) =>
        RunnerFor(target).DelayedCall(delay, callback, target);

    public static int KillTweens(object target, bool complete = false) => RunnerFor(target).KillTweens(target, complete);

    public static int KillAll(bool complete = false) => TweenRunner.Of(World.Current).KillAll(complete);

    internal static TweenRunner RunnerFor(object? target) => TweenRunner.Of(target switch
    {
        Transform t => t.GameObject.World,
        GameObject g => g.World,
        Component { Id: not 0 } c => c.World,
        _ => World.Current,
    });
}

/// <summary>Tweens of a transform; each has the transform as its target.</summary>
public static class TransformTweenExtensions
{
    private static TweenRunner Runner(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TweenRunner.Of(t.GameObject.World);
    }

    /// <summary>Moves in world space.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Position(t, TweenKind.Move, end, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Runner(t).Position(t, TweenKind.LocalMove, end, duration);

    /// <summary>
    /// Moves in world space to <paramref name="end"/> in <paramref name="jumps"/> equal hops, each an arc rising
    /// <paramref name="height"/> above the straight path. Ends exactly at the target.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float height, int jumps, float duration) =>
        Runner(t).Jump(t, end, height, jumps, duration);

    public static Tween TweenRotate(this Transform t, Quaternion end, float duration) =>
        Runner(t).Rotation(t, end, duration, local: false);

    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Runner(t).Rotation(t, eulerDegrees, duration, mode, local: false);

    public static Tween TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Runner(t).Rotation(t, end, duration, local: true);

    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Runner(t).Rotation(t, eulerDegrees, duration, mode, local: true);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Runner(t).Position(t, TweenKind.Scale, end, duration);

    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Runner(t).Position(t, TweenKind.Scale, new Vector3(end), duration);

    /// <summary>
    /// Knocks the local position by <paramref name="punch"/> and springs back to where it was, swinging
    /// <paramref name="vibrato"/> times; <paramref name="elasticity"/> (0..1) scales the swings past the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(t).Punch(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(t).Punch(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Punch in local Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(t).Punch(t, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position through <paramref name="vibrato"/> random offsets of up to <paramref name="strength"/>
    /// per axis, then returns to the start. <paramref name="randomness"/> (0..180 degrees) is how far each offset may
    /// turn away from a plain back-and-forth; <paramref name="fadeOut"/> shrinks the offsets towards the end. Offsets
    /// come from <paramref name="random"/> when given, else from the world's seeded random.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Runner(t).Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut, random);

    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Runner(t).Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut, random);

    /// <summary>Shake in local Euler degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Runner(t).Shake(t, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut, random);

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).KillTweens(t, complete);
}
