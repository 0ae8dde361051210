namespace Stationmaster.Game.Core;

/// <summary>
/// One row of the table of persisted keys. A per-object row holds the key's beginning; the object's
/// ID, in decimal, completes it. <see cref="Min"/> and <see cref="Max"/> bound what a sound save holds;
/// anything outside them was damaged or tampered with and reads as the default.
/// </summary>
public sealed record PersistedKey(
    string Key,
    PersistedValueType Type,
    int DefaultValue,
    bool PerObjectId,
    string Meaning,
    string WrittenBy,
    string ReadBy,
    int Min = int.MinValue,
    int Max = int.MaxValue)
{
    /// <summary>The full store key for an object's ID (only for per-object rows).</summary>
    public string ForId(int id)
    {
        if (!PerObjectId) throw new InvalidOperationException($"\"{Key}\" is not a per-object key.");
        return Key + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool InRange(int value) => value >= Min && value <= Max;
}
