namespace Stationmaster.Engine;

/// <summary>Hook points of the frame for engine services; component handlers run between them.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame, after the main-thread queue: input backends, scene loads.</summary>
    Input,

    /// <summary>Once per fixed step, after the components' fixed updates: physics.</summary>
    FixedStep,

    /// <summary>After updates and routines: navigation (100), tweens (200), clip animation (300).</summary>
    Simulation,

    /// <summary>After late updates: camera brain, UI layout.</summary>
    Late,

    /// <summary>Drawing, before end-of-frame routines and deferred destroys.</summary>
    Render,
}
