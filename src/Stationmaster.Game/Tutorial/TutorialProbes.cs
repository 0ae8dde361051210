using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Tutorial;

/// <summary>Probe of the opening tutorial: "tutorial STEP" is 1 while the player is at that step, else 0.</summary>
public static class TutorialProbes
{
    public const string TutorialProbe = "tutorial";
    public const string HandHintProbe = "handhint";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        // "tutorial TutorialComplete" is 1 once the steps have all run, or on a game that finished them before.
        // The step the player is at by its funnel name, "TutorialComplete" once done, nothing when it does not run.
        probes.RegisterText(TutorialProbe, () =>
        {
            using (world.Enter())
            {
                return StartedTutorial.Instance?.StepName ?? StartedTutorial.StepNameWhenNotRunning();
            }
        });
        // 1 while the hand shows how to walk.
        probes.Register(HandHintProbe, () =>
        {
            using (world.Enter()) return world.FindFirstObjectOfType<TutorialHandHint>()?.IsShown == true ? 1 : 0;
        });
        probes.RegisterFamily(TutorialProbe, name =>
        {
            if (!TutorialSteps.IsName(name)) return null;
            using (world.Enter())
            {
                var tutorial = StartedTutorial.Instance;
                string current = tutorial != null ? tutorial.StepName : StartedTutorial.IsComplete() ? TutorialSteps.Names[^1] : "";
                return current == name ? 1 : 0;
            }
        });
    }
}
