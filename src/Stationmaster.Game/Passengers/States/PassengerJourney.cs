/*
 * Binds each JourneyStep to the state class that plays it, on the pool passed in. Queue and
 * head-of-queue states have no step, as the approach and queue states switch to them by type.
 */
namespace Stationmaster.Game.Passengers.States;

/// <summary>Which passenger state plays each step of the journey in the game.</summary>
public static class PassengerJourney
{
    /// <summary>
    /// Each member of JourneyStep has its line here, so a new step needs one too.
    /// </summary>
    public static void Map(AgentStatePool states)
    {
        ArgumentNullException.ThrowIfNull(states);
        states.Map<WaitingCashDeskState>(JourneyStep.WaitingCashDesk);
        states.Map<GoingToCashDeskState>(JourneyStep.GoingToCashDesk);
        states.Map<WaitingScanState>(JourneyStep.WaitingScan);
        states.Map<GoingToScanState>(JourneyStep.GoingToScan);
        states.Map<GoingStorageAreaState>(JourneyStep.GoingStorageArea);
        states.Map<WaitingStorageAreaState>(JourneyStep.WaitingStorageArea);
        states.Map<GoingToCafeState>(JourneyStep.GoingToCafe);
        states.Map<GoingToDrinkCoffeeState>(JourneyStep.GoingToDrinkCoffee);
        states.Map<WaitingTrainState>(JourneyStep.WaitingTrain);
        states.Map<GoingToPlatformState>(JourneyStep.GoingToPlatform);
    }
}
