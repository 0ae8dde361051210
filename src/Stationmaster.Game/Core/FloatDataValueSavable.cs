using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

public sealed class FloatDataValueSavable : DataValueSavable<float>
{
    public FloatDataValueSavable(string saveKey) : base(saveKey, 0f)
    {
    }

    public FloatDataValueSavable(World world, string saveKey) : base(world, saveKey, 0f)
    {
    }

    public override void Load()
    {
        base.Load();
        _value = Store.GetFloat(StoreKey, 0f);
    }

    public override void Save() => Store.SetFloat(StoreKey, _value);
}
