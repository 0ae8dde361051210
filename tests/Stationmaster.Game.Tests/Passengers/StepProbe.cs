/*
 * Replaces journey behaviour with states that only count their entries and name their step, so a
 * test can read a decision's outcome from the unit's current state. UnitFixture calls MapAll when
 * it is built, before it makes units, and its StepOf casts the current state to this type to read
 * Step.
 */
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>A state that only says which journey step it plays; stands in for the journey's states in decisions tests.</summary>
internal abstract class StepProbe : AgentState
{
    public abstract JourneyStep Step { get; }

    /// <summary>
    /// Counted per state instance and zeroed by Reset, so it is no total across units.
    /// </summary>
    public int Entries { get; private set; }

    protected internal override void Construct() => Entries++;

    protected override void Reset() => Entries = 0;

    /// <summary>
    /// Each type must be mapped to the same step its Step property returns; otherwise StepOf would
    /// report a step other than the one the decision chose.
    /// </summary>
    public static void MapAll(AgentStatePool states)
    {
        states.Map<WaitingCashDesk>(JourneyStep.WaitingCashDesk);
        states.Map<GoingToCashDesk>(JourneyStep.GoingToCashDesk);
        states.Map<WaitingScan>(JourneyStep.WaitingScan);
        states.Map<GoingToScan>(JourneyStep.GoingToScan);
        states.Map<GoingStorageArea>(JourneyStep.GoingStorageArea);
        states.Map<WaitingStorageArea>(JourneyStep.WaitingStorageArea);
        states.Map<GoingToCafe>(JourneyStep.GoingToCafe);
        states.Map<GoingToDrinkCoffee>(JourneyStep.GoingToDrinkCoffee);
        states.Map<WaitingTrain>(JourneyStep.WaitingTrain);
        states.Map<GoingToPlatform>(JourneyStep.GoingToPlatform);
    }

    /// <summary>
    /// Map takes the state as a type argument, so each step has its own class. Being nested, these
    /// names win inside StepProbe over same-named types from the imported namespace.
    /// </summary>
    internal sealed class WaitingCashDesk : StepProbe { public override JourneyStep Step => JourneyStep.WaitingCashDesk; }

    internal sealed class GoingToCashDesk : StepProbe { public override JourneyStep Step => JourneyStep.GoingToCashDesk; }

    internal sealed class WaitingScan : StepProbe { public override JourneyStep Step => JourneyStep.WaitingScan; }

    internal sealed class GoingToScan : StepProbe { public override JourneyStep Step => JourneyStep.GoingToScan; }

    internal sealed class GoingStorageArea : StepProbe { public override JourneyStep Step => JourneyStep.GoingStorageArea; }

    internal sealed class WaitingStorageArea : StepProbe { public override JourneyStep Step => JourneyStep.WaitingStorageArea; }

    internal sealed class GoingToCafe : StepProbe { public override JourneyStep Step => JourneyStep.GoingToCafe; }

    internal sealed class GoingToDrinkCoffee : StepProbe { public override JourneyStep Step => JourneyStep.GoingToDrinkCoffee; }

    internal sealed class WaitingTrain : StepProbe { public override JourneyStep Step => JourneyStep.WaitingTrain; }

    internal sealed class GoingToPlatform : StepProbe { public override JourneyStep Step => JourneyStep.GoingToPlatform; }
}
