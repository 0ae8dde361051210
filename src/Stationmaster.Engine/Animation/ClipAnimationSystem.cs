/*
 * Keeps a list of registered clip animations and steps them in the Simulation phase with the
 * frame's delta time. ClipAnimation adds itself in OnEnable and leaves in OnDisable, and its
 * SystemIndex stores its slot here so that removal needs no search. A removal during a step only
 * empties the slot, and Compact closes the gaps afterwards.
 */
namespace Stationmaster.Engine.Animation;

/// <summary>Advances the world's active clip animations after the tweens each frame.</summary>
public sealed class ClipAnimationSystem
{
    public const int Order = 300;

    private readonly World _world;
    private readonly List<ClipAnimation?> _items = [];
    private int _live;
    private bool _stepping;
    private bool _holes;

    public ClipAnimationSystem(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.Simulation, Order, Step);
    }

    public int Count => _live;

    internal void Add(ClipAnimation a)
    {
        // A non-negative index means it is already listed, so adding twice cannot step it twice.
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _items.Count;
        _items.Add(a);
        _live++;
    }

    internal void Remove(ClipAnimation a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= _items.Count || _items[i] != a) return;
        // Leave a hole while stepping so the walk neither skips nor repeats anyone.
        _items[i] = null;
        a.SystemIndex = -1;
        _live--;
        _holes = true;
        if (!_stepping) Compact();
    }

    private void Step()
    {
        float dt = _world.Time.DeltaTime;
        _stepping = true;
        try
        {
            // Animations added by an event start next frame.
            int n = _items.Count;
            for (int i = 0; i < n; i++) _items[i]?.Step(dt);
        }
        finally
        {
            _stepping = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        // Slides survivors down in order and rewrites their indices: [A, null, C] becomes [A, C],
        // with C going from 2 to 1.
        int write = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var a = _items[i];
            if (a == null) continue;
            a.SystemIndex = write;
            _items[write++] = a;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = false;
    }
}
