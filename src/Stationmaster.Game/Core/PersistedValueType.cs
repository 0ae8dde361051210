/*
 * Tags a persisted key with its stored type; SaveKeys uses only Int.
 */
namespace Stationmaster.Game.Core;

public enum PersistedValueType
{
    Int,
    Float,
    String,
}
