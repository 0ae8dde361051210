using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Per world: a shared wait that resumes a routine on the next frame that ran a physics step.</summary>
internal sealed class FixedStepWait
{
    private int _stepsThisFrame;

    public FixedStepWait(World world)
    {
        world.AddPhaseHandler(FramePhase.Input, int.MinValue, () => _stepsThisFrame = 0);
        world.AddPhaseHandler(FramePhase.FixedStep, int.MaxValue, () => _stepsThisFrame++);
        Wait = new WaitUntil(() => _stepsThisFrame > 0);
    }

    public WaitUntil Wait { get; }
}
