namespace Stationmaster.Engine.Presentation;

/// <summary>
/// Per-world list of virtual cameras and brains. After the late updates it moves every active
/// virtual camera, then lets each brain pick and blend.
/// </summary>
public sealed class CameraRig
{
    private readonly World _world;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private long _activations;

    public CameraRig(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.Late, 0, Step);
    }

    public int Count => _cameras.Count;

    public VirtualCamera this[int index] => _cameras[index];

    internal long NextActivation() => ++_activations;

    internal void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The active camera of highest priority; of equal ones, the one activated last.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationSeq > best.ActivationSeq))
                best = c;
        }
        return best;
    }

    private void Step()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateState(dt);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Step(dt);
    }
}
