/*
 * Tags a routine's current wait, so the scheduler can test or cancel it.
 */
namespace Stationmaster.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Routine,
}
