using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

public sealed class IntDataValueSavable : DataValueSavable<int>
{
    public IntDataValueSavable(string saveKey) : base(saveKey, 0)
    {
    }

    public IntDataValueSavable(World world, string saveKey) : base(world, saveKey, 0)
    {
    }

    /// <summary>Reads the value; one outside its key's sound range reads as the key's default, with a warning.</summary>
    public override void Load()
    {
        base.Load();
        _value = SaveKeys.ReadInt(World, StoreKey);
    }

    public override void Save()
    {
        if (_isLoaded) Store.SetInt(StoreKey, _value);
    }
}
