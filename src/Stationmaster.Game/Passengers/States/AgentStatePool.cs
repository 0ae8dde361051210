using Stationmaster.Engine;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// The world's states, one pool per kind, so switching states allocates nothing once the pools have grown.
/// It also says which state kind plays each <see cref="JourneyStep"/>. A world service: registered when the
/// game installs, resolved by each <see cref="AgentAI"/> when it is created.
/// </summary>
public sealed class AgentStatePool
{
    private readonly Dictionary<Type, Pool<AgentState>> _pools = [];
    private readonly Pool<AgentState>?[] _steps = new Pool<AgentState>?[Enum.GetValues<JourneyStep>().Length];
    private readonly int _madeUpFront;

    /// <param name="madeUpFrontPerKind">
    /// States of a kind made at once when the kind is first asked for: as many as units may hold at the same
    /// time, so a crowd reaching a new peak in one kind of state later on allocates nothing.
    /// </param>
    public AgentStatePool(int madeUpFrontPerKind = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(madeUpFrontPerKind);
        _madeUpFront = madeUpFrontPerKind;
    }

    /// <summary>A fresh state of the kind, for <see cref="AgentAI.ChangeState"/>.</summary>
    public T Get<T>() where T : AgentState, new() => (T)Lend(PoolOf<T>());

    /// <summary>A fresh state of the kind mapped to the step; a step nobody mapped is a wiring fault and throws.</summary>
    public AgentState Get(JourneyStep step)
    {
        var pool = (uint)step < (uint)_steps.Length ? _steps[(int)step] : null;
        return pool == null
            ? throw new InvalidOperationException($"No state plays the journey step {step}: map one with {nameof(AgentStatePool)}.{nameof(Map)}.")
            : Lend(pool);
    }

    /// <summary>Makes states of the kind play the step from now on.</summary>
    public void Map<T>(JourneyStep step) where T : AgentState, new()
    {
        if ((uint)step >= (uint)_steps.Length) throw new ArgumentOutOfRangeException(nameof(step), step, null);
        _steps[(int)step] = PoolOf<T>();
    }

    /// <summary>Whether some state kind plays the step.</summary>
    public bool IsMapped(JourneyStep step) => (uint)step < (uint)_steps.Length && _steps[(int)step] != null;

    /// <summary>States of the kind made so far (lent and free).</summary>
    public int CreatedCount<T>() where T : AgentState, new() => PoolOf<T>().CreatedCount;

    /// <summary>States of the kind in use or still finishing.</summary>
    public int OutCount<T>() where T : AgentState, new() => PoolOf<T>().OutCount;

    private static AgentState Lend(Pool<AgentState> pool)
    {
        var state = pool.Get();
        state.Pool = pool;
        return state;
    }

    private Pool<AgentState> PoolOf<T>() where T : AgentState, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new Pool<AgentState>(static () => new T(), static s => s.PrepareForUse(), initialSize: _madeUpFront);
            _pools.Add(typeof(T), pool);
        }
        return pool;
    }
}
