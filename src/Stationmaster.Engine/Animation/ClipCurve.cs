/*
 * Holds keys as two parallel lists, times and values, which AddKey keeps in ascending order
 * without repeated times. Evaluate relies on that order for its binary search, and Apply writes
 * the result to a Transform. The properties share Vector4 storage: positions and scales use X, Y
 * and Z, while rotations use all four components as a quaternion.
 */
using System.Numerics;

namespace Stationmaster.Engine.Animation;

/// <summary>
/// Keys of one transform value of one object under the animated one ("" for the object itself,
/// "Body/ArmLeft" for a descendant), interpolated linearly (rotations along the shorter arc).
/// </summary>
public sealed class ClipCurve
{
    private readonly List<float> _times = [];
    private readonly List<Vector4> _values = [];

    public ClipCurve(string path, ClipProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public int KeyCount => _times.Count;

    public float LastTime => _times.Count == 0 ? 0f : _times[^1];

    public float KeyTime(int index) => _times[index];

    public Vector4 KeyValue(int index) => _values[index];

    /// <summary>Adds or replaces the key at a time, keeping keys in time order.</summary>
    public void AddKey(float time, Vector4 value)
    {
        // Searches from the end, so keys added in time order append at once; with keys at 0, 1 and
        // 2, time 1.5 gives i = 2.
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        if (i > 0 && _times[i - 1] == time)
        {
            _values[i - 1] = value;
            return;
        }
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    public Vector4 Evaluate(float time)
    {
        int n = _times.Count;
        // A curve without keys yields the neutral value: scale one, identity rotation or zero
        // position.
        if (n == 0) return Property == ClipProperty.LocalScale ? Vector4.One : Property == ClipProperty.LocalRotation ? new Vector4(0f, 0f, 0f, 1f) : Vector4.Zero;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        // Narrows to the neighbouring keys around time: for keys at 0, 1 and 3, time 2 ends with
        // lo = 1, hi = 2 and t = 0.5. Times never repeat, so the division below has a non-zero
        // divisor.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        float t = (time - _times[lo]) / (_times[hi] - _times[lo]);
        var a = _values[lo];
        var b = _values[hi];
        if (Property != ClipProperty.LocalRotation) return Vector4.Lerp(a, b, t);
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    internal void Apply(Transform target, float time)
    {
        var v = Evaluate(time);
        switch (Property)
        {
            case ClipProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case ClipProperty.LocalRotation: target.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            case ClipProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
        }
    }
}
