using System.Collections.Immutable;
using System.Globalization;

namespace Stationmaster.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with its type and default. Any code that stores a
/// value uses the names here; <see cref="Table"/> is the one reference.
/// </summary>
public static class SaveKeys
{
    // Save keys of holders (the store key adds DataValueSavable's "DataValue " in front).
    public const string MoneyDataKey = "MoneyDataKey";
    public const string BuildingLevelPrefix = "ObjectName_";
    public const string RemainedCostPrefix = "RemainedCost";

    // Store keys.
    public const string Money = DataValueSavable<int>.KeyPrefix + MoneyDataKey;
    public const string BuildingLevelStorePrefix = DataValueSavable<int>.KeyPrefix + BuildingLevelPrefix;
    public const string RemainedCostStorePrefix = DataValueSavable<int>.KeyPrefix + RemainedCostPrefix;
    public const string GameTimeHour = "GameTimeHour";
    public const string GameTimeMinute = "GameTimeMinute";
    public const string PlayerSpeedStage = "PlayerSpeedStage";
    public const string PlayerCapacityStage = "PlayerCapacityStage";
    public const string WorkerCashDesk = "WorkerCashDesk";
    public const string WorkerScanZone = "WorkerScanZone";
    public const string WorkerPlatform = "WorkerPlatform";
    public const string StartedTutorialCompleteStatus = "StartedTutorialCompleteStatus";
    public const string Vibration = "Vibration";
    public const string Level = Constants.PreferenceKeyNames.PLAYER_LEVEL;
    public const string CurrentLevelNumber = Constants.PreferenceKeyNames.CURRENT_LEVEL_NUMBER;
    public const string AllLevelsCompleted = Constants.PreferenceKeyNames.ALL_LEVELS_COMPLETED;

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

    /// <summary>Save key of a building's (or upgrade zone's) level holder: "ObjectName_" then the ID.</summary>
    public static string BuildingLevelSaveKey(int id) => BuildingLevelPrefix + Id(id);

    /// <summary>Save key of a building's (or upgrade zone's) remaining-cost holder: "RemainedCost" then the ID.</summary>
    public static string RemainedCostSaveKey(int id) => RemainedCostPrefix + Id(id);

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game state's keys, types, defaults, writers and readers.</summary>
    public static ImmutableArray<PersistedKey> Table { get; } =
    [
        new(Money, PersistedValueType.Int, 0, false, "money balance",
            "MoneyHandler.SaveMoneyData", "MoneyHandler at its first read"),
        new(BuildingLevelStorePrefix, PersistedValueType.Int, 0, true,
            "level of building id (0 = not yet bought) or of building-upgrade zone id",
            "BuildingObject, BuildingUpgradeZone", "the same owners on creation"),
        new(RemainedCostStorePrefix, PersistedValueType.Int, 0, true,
            "money still to pay for building id, or for the current level of upgrade zone id (0 counts as absent: full cost)",
            "BuildingObject, BuildingUpgradeZone", "the same owners on creation"),
        new(GameTimeHour, PersistedValueType.Int, 10, false, "hour of the game clock",
            "TimeManager on deactivation", "TimeManager on activation"),
        new(GameTimeMinute, PersistedValueType.Int, 0, false, "minute of the game clock",
            "TimeManager on deactivation", "TimeManager on activation"),
        new(PlayerSpeedStage, PersistedValueType.Int, 0, false, "bought speed stage of the player",
            "PlayerData after each upgrade", "PlayerData on creation"),
        new(PlayerCapacityStage, PersistedValueType.Int, 0, false, "bought carrying-capacity stage of the player",
            "PlayerData after each upgrade", "PlayerData on creation"),
        new(WorkerCashDesk, PersistedValueType.Int, 0, false, "number of hired cash-desk workers",
            "WorkerManager on each hire", "WorkerManager on creation"),
        new(WorkerScanZone, PersistedValueType.Int, 0, false, "number of hired scan-zone workers",
            "WorkerManager on each hire", "WorkerManager on creation"),
        new(WorkerPlatform, PersistedValueType.Int, 0, false, "number of hired platform workers",
            "WorkerManager on each hire", "WorkerManager on creation"),
        new(StartedTutorialCompleteStatus, PersistedValueType.Int, 0, false,
            "opening tutorial done (completed when greater than 0; written as 1)",
            "StartedTutorial on completion", "StartedTutorial, the bus station and others through IsComplete"),
        new(Vibration, PersistedValueType.Int, 1, false, "haptics on (1) or off (0)",
            "Settings, from the vibration button", "the haptics service and the vibration button"),
        new(Level, PersistedValueType.Int, 1, false, "player level counter of the level framework",
            "Statistics (flushed)", "start-up"),
        new(CurrentLevelNumber, PersistedValueType.Int, 0, false, "index of the level to load",
            "Statistics (flushed)", "start-up"),
        new(AllLevelsCompleted, PersistedValueType.Int, 0, false, "all levels played once",
            "Statistics (flushed)", "start-up"),
    ];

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
