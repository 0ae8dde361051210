namespace Stationmaster.Game.Core;

public static class Constants
{
    public const float EPSILON = 0.001f;

    /// <summary>Seconds a building takes to rise once it is paid for.</summary>
    public const float BUILDING_DURATION = 0.5f;

    public static class LayersIds
    {
        /// <summary>The layer passengers, workers and the player are on.</summary>
        public const int CHARACTER_ID = 8;
    }

    public static class PreferenceKeyNames
    {
        public const string PLAYER_LEVEL = SaveKeys.Level;
        public const string CURRENT_LEVEL_NUMBER = SaveKeys.CurrentLevelNumber;
        public const string ALL_LEVELS_COMPLETED = SaveKeys.AllLevelsCompleted;
    }
}
