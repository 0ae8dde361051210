using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Transport;

/// <summary>
/// Passengers getting off at a spawn point, one every half second: each comes out of the unit manager's
/// pool with a puff of the spawn effect and starts waiting for a cash desk. Those asked for while others
/// are still getting off join the end of the line. One reusable routine body, so a bus allocates nothing.
/// </summary>
internal sealed class Disembarkation : IEnumerator
{
    private readonly Component _owner;
    private readonly Transform _spawnPoint;
    private readonly ParticleEffect? _effect;
    private readonly Action _onDone;
    private UnitManager? _units;
    private Routine _routine;
    private int _left;

    /// <param name="onDone">Half a second after the last one got off (at once when nobody did).</param>
    public Disembarkation(Component owner, Transform spawnPoint, ParticleEffect? effect, Action onDone)
    {
        _owner = owner;
        _spawnPoint = spawnPoint;
        _effect = effect;
        _onDone = onDone;
    }

    /// <summary>Passengers still to get off.</summary>
    public int Pending => _routine.IsRunning ? _left : 0;

    /// <summary>Free places of the station not already promised to those still getting off; 0 when it is full.</summary>
    public int Room => Math.Max(0, DataProvider.GetPassengerCountForSpawn() - Pending);

    public object? Current => Waiters.HalfSecond;

    public void Bind(UnitManager units) => _units = units;

    /// <summary>Lets <paramref name="count"/> more passengers off; the first at once when nobody is getting off now.</summary>
    public void Add(int count)
    {
        if (_units == null) throw new InvalidOperationException($"{_owner.GameObject.Name} lets passengers off before it has a unit manager.");
        _left = Pending + Math.Max(0, count);
        if (!_routine.IsRunning) _routine = _owner.StartRoutine(this);
    }

    public bool MoveNext()
    {
        if (_left <= 0)
        {
            _onDone();
            return false;
        }
        _left--;
        _effect?.Restart();
        var passenger = _units!.GetPassenger(_spawnPoint);
        passenger.ChangeState(JourneyStep.WaitingCashDesk);
        return true;
    }

    public void Reset() => _left = 0;
}
