/*
 * Persists a string under a key: Load runs the base load and then reads the store, with "" for a
 * missing key, and Save writes nothing until _isLoaded is set.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

public sealed class StringDataValueSavable : DataValueSavable<string>
{
    public StringDataValueSavable(string saveKey) : base(saveKey, "")
    {
    }

    public StringDataValueSavable(World world, string saveKey) : base(world, saveKey, "")
    {
    }

    public override void Load()
    {
        base.Load();
        _value = Store.GetString(StoreKey, "");
    }

    // The store refuses null; an unset string is the empty one.
    public override void Save()
    {
        if (_isLoaded) Store.SetString(StoreKey, _value ?? "");
    }
}
