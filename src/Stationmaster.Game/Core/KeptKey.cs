namespace Stationmaster.Game.Core;

/// <summary>A store key that a reset of progress keeps, with the type its value is stored under.</summary>
public readonly record struct KeptKey(string Key, PersistedValueType Type);
