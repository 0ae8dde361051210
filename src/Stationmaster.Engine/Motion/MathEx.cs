namespace Stationmaster.Engine.Motion;

/// <summary>Scalar helpers for motion: angles in degrees, springs, stepping.</summary>
public static class MathEx
{
    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length for tiny negative t.
        return r >= length ? 0f : r;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Interpolates angles the short way round; t is clamped to [0,1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    /// <summary>Steps towards the target by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxDelta ? target : current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>, solved exactly for the step, so (without a speed
    /// cap) the result does not depend on how the time is sliced into frames. Roughly reaches the target in
    /// <paramref name="smoothTime"/>; never passes it. <paramref name="maxSpeed"/> caps the pull of the spring.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;

        float offset = current - target;
        float maxOffset = maxSpeed * smoothTime;
        offset = Math.Clamp(offset, -maxOffset, maxOffset);
        // A capped offset means chasing a nearer point on the way to the target.
        float chased = current - offset;

        // x(t) = (x0 + (v0 + w x0) t) e^(-w t), v(t) = (v0 - w (v0 + w x0) t) e^(-w t)
        float decay = MathF.Exp(-omega * deltaTime);
        float b = velocity + omega * offset;
        float newOffset = (offset + b * deltaTime) * decay;
        float newVelocity = (velocity - omega * b * deltaTime) * decay;

        float result = chased + newOffset;
        // The spring alone passes the target when it starts fast towards it; stop there instead.
        if ((current - target > 0f && result < target) || (current - target < 0f && result > target))
        {
            velocity = 0f;
            return target;
        }
        velocity = newVelocity;
        return result;
    }

    /// <summary>
    /// <see cref="SmoothDamp"/> for angles in degrees, taking the shortest way round. The result is continuous with
    /// <paramref name="current"/> (350 towards 10 goes through 360, not back through 180); wrap it with
    /// <see cref="Repeat"/> if a [0,360) value is needed.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime, maxSpeed);
    }
}
