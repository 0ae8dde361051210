using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Saves;

/// <summary>A value saved under a key's old name moves to today's key as the type of today's row.</summary>
public class RenamedKeyTests
{
    public static TheoryData<PersistedValueType, string, string?, string, bool> Cases => new()
    {
        // today's row type; the old value (type:value); today's value already saved; what today's key holds after; the old key left
        { PersistedValueType.Int, "int:0", null, "int:0", false },
        { PersistedValueType.Float, "float:0.25", null, "float:0.25", false },
        { PersistedValueType.String, "string:Ada", null, "string:Ada", false },
        // Not readable as today's type: left where it is, with the store's one warning.
        { PersistedValueType.Float, "int:3", null, "absent", true },
        // Today's key wins.
        { PersistedValueType.Int, "int:0", "int:1", "int:1", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_old_value_moves_as_its_rows_type(PersistedValueType type, string old, string? today, string expected, bool oldLeft)
    {
        var log = new Log();
        var store = new PreferenceStore(null, log);
        Put(store, "OldName", old);
        if (today != null) Put(store, "NewName", today);
        var row = new PersistedKey("NewName", type, 0, false, "", "", "");

        SaveKeys.MoveRenamed(store, log, [("OldName", row)]);

        Assert.Equal(expected == "absent" ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(oldLeft, store.HasKey("OldName"));
        Assert.Equal(expected, Held(store, "NewName"));
    }

    private static void Put(PreferenceStore store, string key, string value)
    {
        var (type, text) = (value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]);
        switch (type)
        {
            case "float": store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "string": store.SetString(key, text); break;
            default: store.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    // Tries each type in turn: reads after the first may warn.
    private static string Held(PreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return "absent";
        if (store.TryGetInt(key, out int i)) return $"int:{i}";
        if (store.TryGetFloat(key, out float f)) return $"float:{f.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        return store.TryGetString(key, out string s) ? $"string:{s}" : "unreadable";
    }
}
