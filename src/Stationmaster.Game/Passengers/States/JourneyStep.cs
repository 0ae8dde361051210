namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// The states a passenger is sent to by the decisions of <see cref="AgentAI"/>, the unit manager and the
/// stations. Which state class plays each step is mapped once on the world's <see cref="AgentStatePool"/>,
/// so the deciding code does not depend on the journey's state classes.
/// </summary>
public enum JourneyStep
{
    WaitingCashDesk,
    GoingToCashDesk,
    WaitingScan,
    GoingToScan,
    GoingStorageArea,
    WaitingStorageArea,
    GoingToCafe,
    GoingToDrinkCoffee,
    WaitingTrain,
    GoingToPlatform,
}
