using Stationmaster.Engine;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Game.Core;

/// <summary>
/// One persisted value: read from the preference store the first time it is needed, kept in memory
/// after that, and written back by <see cref="Save"/>. A holder that has neither read nor been given a
/// value saves nothing, so it can never overwrite a stored value with its empty default.
/// </summary>
public abstract class DataValueSavable<T>
{
    /// <summary>Every key written by a holder starts with this (note the trailing space).</summary>
    public const string KeyPrefix = "DataValue ";

    private readonly World _world;
    protected T _value;
    protected bool _isLoaded;

    protected DataValueSavable(string saveKey, T defaultValue)
        : this(World.Current, saveKey, defaultValue)
    {
    }

    protected DataValueSavable(World world, string saveKey, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(saveKey);
        _world = world;
        SaveKey = saveKey;
        // Built once so saving never concatenates.
        StoreKey = KeyPrefix + saveKey;
        _value = defaultValue;
    }

    public event Action<T>? OnChangeValue;

    public string SaveKey { get; }

    /// <summary>The key in the store: the prefix followed by <see cref="SaveKey"/>.</summary>
    public string StoreKey { get; }

    public bool IsLoaded => _isLoaded;

    protected PreferenceStore Store => _world.Preferences;

    protected World World => _world;

    public T Value
    {
        get
        {
            if (!_isLoaded) Load();
            return _value;
        }
        set
        {
            _value = value;
            // A value set before the first read must not be overwritten by a later load.
            _isLoaded = true;
            OnChangeValue?.Invoke(value);
        }
    }

    public virtual void Load() => _isLoaded = true;

    /// <summary>Writes the value to the store; does nothing before the value was read or set.</summary>
    public virtual void Save()
    {
    }
}
