using System.Collections.Immutable;
using System.Globalization;
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with its type, default and sound range. This is the
/// one place a key is spelled; any code that stores a value uses the names here, and <see cref="Table"/> is
/// the one reference.
/// </summary>
public static class SaveKeys
{
    // Save keys of holders (the store key adds DataValueSavable's "DataValue " in front).
    public const string MoneyDataKey = "MoneyDataKey";
    public const string BuildingLevelPrefix = "ObjectName_";
    public const string RemainedCostPrefix = "RemainedCost";
    public const string MoneyHeapPrefix = "MoneyHeap";
    public const string GroupsAppliedPrefix = "GroupsApplied";
    public const string LastHourIncomePrefix = "StatsLastHourIncome ";

    // Store keys.
    public const string Money = DataValueSavable<int>.KeyPrefix + MoneyDataKey;
    public const string BuildingLevelStorePrefix = DataValueSavable<int>.KeyPrefix + BuildingLevelPrefix;
    public const string RemainedCostStorePrefix = DataValueSavable<int>.KeyPrefix + RemainedCostPrefix;
    public const string MoneyHeapStorePrefix = DataValueSavable<int>.KeyPrefix + MoneyHeapPrefix;
    public const string GroupsAppliedStorePrefix = DataValueSavable<int>.KeyPrefix + GroupsAppliedPrefix;
    public const string LastHourIncomeStorePrefix = DataValueSavable<int>.KeyPrefix + LastHourIncomePrefix;
    public const string GameTimeHour = "GameTimeHour";
    public const string GameTimeMinute = "GameTimeMinute";
    public const string PlayerSpeedStage = "PlayerSpeedStage";
    public const string PlayerCapacityStage = "PlayerCapacityStage";
    public const string WorkerCashDesk = "WorkerCashDesk";
    public const string WorkerScanZone = "WorkerScanZone";
    public const string WorkerPlatform = "WorkerPlatform";
    public const string StartedTutorialCompleteStatus = "StartedTutorialCompleteStatus";
    public const string StartedTutorialProgress = "StartedTutorialProgress";
    public const string Vibration = "SettingsVibration";
    public const string Level = "Level";
    public const string CurrentLevelNumber = "CurrentLevelNumber";
    public const string AllLevelsCompleted = "AllLevelsCompleted";
    public const string StatsLastSeen = "StatsLastSeen";

    public const int DefaultGameTimeHour = 10;
    public const int DefaultGameTimeMinute = 0;

    // Keys of the platform services and tools, outside the game state.
    public const string AnalyticsSessionCounter = "Analytics_SessionCounter";
    public const string AnalyticsTotalLevelStartCounter = "Analytics_TotalLevelStartCounter";
    public const string AnalyticsLevelPreviousNumber = "Analytics_LevelPreviousNumber";
    public const string AnalyticsLevelIncrementalNumber = "Analytics_LevelIncrementalNumber";
    public const string PrivacyPolicyAccepted = "PrivacyPolicyAccepted";
    public const string TermOfServiceAccepted = "TermOfServiceAccepted";
    public const string NeverShowPopup = "NeverShowPopup";
    public const string NumberOfSessions = "NumberOfSessions";
    public const string ShowFpsCounter = "showFpsCounterKey";

    /// <summary>
    /// The keys of the platform services and tools, outside the station's progress, which a reset of
    /// progress keeps along with the settings. A reset keeps only what is listed, so a new key of progress
    /// goes with the rest without anyone having to remember it; a key added here stays.
    /// </summary>
    public static ImmutableArray<KeptKey> OutsideProgress { get; } =
    [
        new(AnalyticsSessionCounter, PersistedValueType.Int),
        new(AnalyticsTotalLevelStartCounter, PersistedValueType.Int),
        new(AnalyticsLevelPreviousNumber, PersistedValueType.Int),
        new(AnalyticsLevelIncrementalNumber, PersistedValueType.Int),
        new(PrivacyPolicyAccepted, PersistedValueType.Int),
        new(TermOfServiceAccepted, PersistedValueType.Int),
        new(NeverShowPopup, PersistedValueType.Int),
        new(NumberOfSessions, PersistedValueType.Int),
        new(ShowFpsCounter, PersistedValueType.Int),
    ];

    /// <summary>Save key of a building's (or upgrade zone's) level holder: "ObjectName_" then the ID.</summary>
    public static string BuildingLevelSaveKey(int id) => BuildingLevelPrefix + Id(id);

    /// <summary>Save key of a building's (or upgrade zone's) remaining-cost holder: "RemainedCost" then the ID.</summary>
    public static string RemainedCostSaveKey(int id) => RemainedCostPrefix + Id(id);

    /// <summary>Save key of the money heap of building ID: "MoneyHeap" then the ID.</summary>
    public static string MoneyHeapSaveKey(int id) => MoneyHeapPrefix + Id(id);

    /// <summary>Save key of how many paid groups of upgrade zone ID have raised their buildings: "GroupsApplied" then the ID.</summary>
    public static string GroupsAppliedSaveKey(int id) => GroupsAppliedPrefix + Id(id);

    /// <summary>Save key of the last game hour's worker income of service point ID: "StatsLastHourIncome " then the ID.</summary>
    public static string LastHourIncomeSaveKey(int id) => LastHourIncomePrefix + Id(id);

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game state's keys, types, defaults, writers and readers.</summary>
    public static ImmutableArray<PersistedKey> Table { get; } =
    [
        new(Money, PersistedValueType.Int, 0, false, "money balance",
            "MoneyLedger on every change", "MoneyHandler at its first read", Min: 0),
        new(BuildingLevelStorePrefix, PersistedValueType.Int, 0, true,
            "level of building id (0 = not yet bought) or of building-upgrade zone id",
            "BuildingObject, BuildingUpgradeZone", "the same owners on creation", Min: 0),
        new(RemainedCostStorePrefix, PersistedValueType.Int, 0, true,
            "money still to pay for building id, or for the current level of upgrade zone id (0 counts as absent: full cost)",
            "BuildingObject, BuildingUpgradeZone", "the same owners on creation", Min: 0),
        new(MoneyHeapStorePrefix, PersistedValueType.Int, 0, true,
            "money bundles on the money heap of building id, landed or on their way (at most the heap's capacity, checked by the building)",
            "the building on every change of its heap", "the building at level start, refilling the heap", Min: 0),
        new(GroupsAppliedStorePrefix, PersistedValueType.Int, 0, true,
            "paid groups of upgrade zone id whose level-up has been applied (at most the groups paid; absent in saves from before the presentation: all paid)",
            "BuildingUpgradeZone on creation and with each applied group", "BuildingUpgradeZone on creation", Min: 0),
        new(GameTimeHour, PersistedValueType.Int, DefaultGameTimeHour, false, "hour of the game clock",
            "TimeManager every game minute and on deactivation", "TimeManager on activation", Min: 0, Max: 23),
        new(GameTimeMinute, PersistedValueType.Int, DefaultGameTimeMinute, false, "minute of the game clock",
            "TimeManager every game minute and on deactivation", "TimeManager on activation", Min: 0, Max: 59),
        new(PlayerSpeedStage, PersistedValueType.Int, 0, false, "bought speed stage of the player",
            "PlayerData after each upgrade", "PlayerData on creation", Min: 0),
        new(PlayerCapacityStage, PersistedValueType.Int, 0, false, "bought carrying-capacity stage of the player",
            "PlayerData after each upgrade", "PlayerData on creation", Min: 0),
        new(WorkerCashDesk, PersistedValueType.Int, 0, false, "number of hired cash-desk workers",
            "WorkerManager on each hire", "WorkerManager on creation", Min: 0),
        new(WorkerScanZone, PersistedValueType.Int, 0, false, "number of hired scan-zone workers",
            "WorkerManager on each hire", "WorkerManager on creation", Min: 0),
        new(WorkerPlatform, PersistedValueType.Int, 0, false, "number of hired platform workers",
            "WorkerManager on each hire", "WorkerManager on creation", Min: 0),
        new(StartedTutorialCompleteStatus, PersistedValueType.Int, 0, false,
            "opening tutorial done (completed when greater than 0; written as 1)",
            "StartedTutorial on completion", "StartedTutorial, the bus station and others through IsComplete"),
        new(StartedTutorialProgress, PersistedValueType.Int, 0, false,
            "how far the opening tutorial got: 1 once it has opened, n + 1 once funnel step n is sent",
            "StartedTutorial on opening and on each funnel step", "StartedTutorial on start", Min: 0, Max: 9),
        new(Vibration, PersistedValueType.Int, 1, false, "haptics on (1) or off (0)",
            "GameSettings, from the settings panel", "the haptics service and the settings panel"),
        new(Level, PersistedValueType.Int, 1, false, "player level counter of the level framework",
            "Statistics (flushed)", "start-up"),
        new(CurrentLevelNumber, PersistedValueType.Int, 0, false, "index of the level to load",
            "Statistics (flushed)", "start-up"),
        new(AllLevelsCompleted, PersistedValueType.Int, 0, false, "all levels played once",
            "Statistics (flushed)", "start-up"),
        new(StatsLastSeen, PersistedValueType.Int, 0, false,
            "wall-clock time the game last ran, in whole seconds since 2020-01-01 UTC (0: never)",
            "TimeAway every 30 real seconds and at shutdown", "TimeAway at the run's first game minute", Min: 0),
        new(LastHourIncomeStorePrefix, PersistedValueType.Int, 0, true,
            "money the worker of service point id earned over the last 60 game minutes, paid again for the time away",
            "PointStatistics every game minute it changes", "PointStatistics when the point comes up", Min: 0),
    ];

    /// <summary>Keys earlier versions saved under another name, and the table key each now lives under.</summary>
    public static ImmutableArray<(string Old, string New)> Renamed { get; } =
    [
        ("Vibration", Vibration),
    ];

    /// <summary>
    /// Moves every value an earlier version saved under an old name to its key of today, before anything
    /// reads it (a save of that version would otherwise lose the setting). A value already under today's
    /// key wins; an old one the store cannot read as its int stays where it is.
    /// </summary>
    public static void MoveRenamed(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = world.Preferences;
        foreach (var (old, now) in Renamed)
        {
            if (!store.HasKey(old) || store.HasKey(now)) continue;
            int value = store.GetInt(old, int.MinValue);
            if (value == int.MinValue) continue;
            store.SetInt(now, value);
            store.DeleteKey(old);
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Saved value \"{old}\" = {value} moved to its new key \"{now}\"."));
        }
    }

    /// <summary>The table row of a fixed key, or of the per-object key a store key begins with.</summary>
    public static PersistedKey? Find(string storeKey)
    {
        ArgumentNullException.ThrowIfNull(storeKey);
        foreach (var row in Table)
        {
            if (row.PerObjectId ? IsIdKey(storeKey, row.Key) : row.Key == storeKey) return row;
        }
        return null;
    }

    /// <summary>
    /// Reads an int of the table (a fixed key or a per-object one): the stored value when it lies in the
    /// row's range, otherwise the row's default with one warning naming the key. Absent keys read as the
    /// default quietly; keys outside the table are read as they are.
    /// </summary>
    public static int ReadInt(World world, string storeKey, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        var row = Find(storeKey);
        int value = world.Preferences.GetInt(storeKey, row?.DefaultValue ?? fallback);
        if (row == null || row.InRange(value)) return value;
        Warn(world, storeKey, value, $"outside {row.Min}..{row.Max}", row.DefaultValue);
        return row.DefaultValue;
    }

    /// <summary>The one warning of a saved value that cannot stand, with what is used instead.</summary>
    public static void Warn(World world, string storeKey, object stored, string why, object used)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Saved value \"{storeKey}\" = {stored} is {why}; using {used}."));
    }

    /// <summary>The table default of a fixed key.</summary>
    public static int DefaultOf(string storeKey) =>
        Find(storeKey)?.DefaultValue ?? throw new ArgumentException($"\"{storeKey}\" is not a persisted key.", nameof(storeKey));

    private static bool IsIdKey(string storeKey, string prefix)
    {
        if (!storeKey.StartsWith(prefix, StringComparison.Ordinal) || storeKey.Length == prefix.Length) return false;
        // Decimal without leading zeros ("0" itself is allowed).
        if (storeKey[prefix.Length] == '0' && storeKey.Length > prefix.Length + 1) return false;
        for (int i = prefix.Length; i < storeKey.Length; i++)
        {
            if (storeKey[i] is < '0' or > '9') return false;
        }
        return true;
    }
}
