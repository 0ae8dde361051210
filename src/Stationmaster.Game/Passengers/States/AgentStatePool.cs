using Stationmaster.Engine;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// The world's states, one pool per kind, so switching states allocates nothing once the pools have grown.
/// A world service: registered when the game installs, resolved by each <see cref="AgentAI"/> when it is created.
/// </summary>
public sealed class AgentStatePool
{
    private readonly Dictionary<Type, Pool<AgentState>> _pools = [];

    /// <summary>A fresh state of the kind, for <see cref="AgentAI.ChangeState"/>.</summary>
    public T Get<T>() where T : AgentState, new()
    {
        var pool = PoolOf<T>();
        var state = (T)pool.Get();
        state.Pool = pool;
        return state;
    }

    /// <summary>States of the kind made so far (lent and free).</summary>
    public int CreatedCount<T>() where T : AgentState, new() => PoolOf<T>().CreatedCount;

    /// <summary>States of the kind in use or still finishing.</summary>
    public int OutCount<T>() where T : AgentState, new() => PoolOf<T>().OutCount;

    private Pool<AgentState> PoolOf<T>() where T : AgentState, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new Pool<AgentState>(static () => new T(), static s => s.PrepareForUse());
            _pools.Add(typeof(T), pool);
        }
        return pool;
    }
}
