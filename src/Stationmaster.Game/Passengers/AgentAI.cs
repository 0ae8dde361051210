using Stationmaster.Engine;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Runs a unit's one current <see cref="AgentState"/>: switches states and updates the current one every frame.
/// </summary>
public sealed class AgentAI : Component
{
    private AgentState? _state;
    private AgentStatePool? _states;
    private int _depth;

    // States left during a switch still have code on the stack (the rest of an interrupted Construct,
    // UpdateState or Destruct); they go back to their pools only when the outermost switch or update returns.
    private readonly List<AgentState> _left = [];

    /// <summary>The current state; none until the first switch.</summary>
    public AgentState? CurrentState => _state;

    /// <summary>Where states come from: <c>ChangeState(States.Get&lt;TState&gt;())</c>.</summary>
    public AgentStatePool States => _states ??= World.GetService<AgentStatePool>();

    protected override void Awake() => _states ??= World.GetService<AgentStatePool>();

    /// <summary>
    /// The only way to switch: the current state's Destruct runs, then <paramref name="next"/> becomes current,
    /// gets this unit as its owner and its Construct runs. Switching to the current state does nothing. A
    /// Construct, UpdateState or Destruct may switch again; the unit stays in the state chosen last.
    /// </summary>
    public void ChangeState(AgentState next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(_state, next)) return;
        _depth++;
        try
        {
            var current = _state;
            if (current != null)
            {
                // No state is current while the old one leaves, so a switch from its Destruct starts clean.
                _state = null;
                _left.Add(current);
                current.Destruct();
                if (_state != null)
                {
                    // The Destruct chose a state of its own, later than this call: that one stays.
                    _left.Add(next);
                    return;
                }
            }
            _state = next;
            next.Owner = this;
            next.Construct();
        }
        finally
        {
            if (--_depth == 0) ReturnLeftStates();
        }
    }

    protected override void Update()
    {
        if (_state == null) return;
        _depth++;
        try
        {
            _state.UpdateState();
        }
        finally
        {
            if (--_depth == 0) ReturnLeftStates();
        }
    }

    private void ReturnLeftStates()
    {
        for (int i = 0; i < _left.Count; i++)
        {
            var s = _left[i];
            // A state chosen again, or listed twice, goes back once and only when it is no longer current.
            if (!ReferenceEquals(s, _state) && s.Pool is { } pool && pool.IsOut(s)) pool.Release(s);
        }
        _left.Clear();
    }
}
