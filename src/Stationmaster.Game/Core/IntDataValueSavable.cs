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

    public override void Load()
    {
        base.Load();
        _value = Store.GetInt(StoreKey, 0);
    }

    public override void Save() => Store.SetInt(StoreKey, _value);
}
