namespace Stationmaster.Engine.Animation;

/// <summary>
/// Named float and bool parameters of a figure ("Forward", "Sit"); the renderer poses the figure
/// from them. Parameters can be addressed by name or, without hashing each frame, by the hash from
/// <see cref="StringToHash"/>. An unknown parameter reads as 0 or false and comes into being when set.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, bool> _bools = [];

    /// <summary>Playback speed of the figure's motion (the walk cycle runs at this multiple).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>32-bit FNV-1a over the UTF-16 code units of a name: stable across runs and machines.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ (c & 0xFFu)) * 16777619u;
            h = (h ^ (uint)(c >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetBool(int id, bool value) => _bools[id] = value;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool HasFloat(int id) => _floats.ContainsKey(id);

    public bool HasBool(int id) => _bools.ContainsKey(id);
}
