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

    /// <summary>Reads the value; NaN or an infinity, which no game value is, reads as 0 with a warning.</summary>
    public override void Load()
    {
        base.Load();
        float stored = Store.GetFloat(StoreKey, 0f);
        if (float.IsFinite(stored))
        {
            _value = stored;
            return;
        }
        SaveKeys.Warn(World, StoreKey, stored, "not a finite number", 0f);
        _value = 0f;
    }

    public override void Save()
    {
        if (_isLoaded) Store.SetFloat(StoreKey, _value);
    }
}
