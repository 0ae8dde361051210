using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Statistics;

/// <summary>
/// The figures of one service point since the run started: passengers served, income, the wait from joining
/// the queue to being served, and the longest queue. The income its worker earned over the last game hour
/// (a window of 60 game minutes) is saved, so the next start can pay it for the time away.
/// </summary>
public sealed class PointStatistics
{
    /// <summary>Joiners followed at once; a queue overrunning this forgets its oldest joiner.</summary>
    public const int JoinersKept = 32;

    private readonly StationStatistics _owner;
    private readonly IntDataValueSavable _savedLastHour;
    private readonly AgentAI?[] _joined = new AgentAI?[JoinersKept];
    private readonly double[] _joinedAt = new double[JoinersKept];
    private readonly int[] _workerMinutes = new int[StationStatistics.MinutesPerHour];
    private int _joinedCount;
    private int _minute;
    private long _workerLastHour;

    internal PointStatistics(StationStatistics owner, ServicePointController point, IntDataValueSavable savedLastHour)
    {
        _owner = owner;
        Point = point;
        _savedLastHour = savedLastHour;
        savedLastHour.Load();
        SavedLastHourIncome = Math.Max(0, savedLastHour.Value);
        // The saved hour stands for the minutes before this start: spread over the window, it rolls out as new minutes come.
        for (int i = 0; i < _workerMinutes.Length; i++)
        {
            _workerMinutes[i] = SavedLastHourIncome / _workerMinutes.Length + (i < SavedLastHourIncome % _workerMinutes.Length ? 1 : 0);
        }
        _workerLastHour = SavedLastHourIncome;
        WorkerPaid = bundles => Earned(bundles * DataProvider.MoneyAmountPerResource, byWorker: true);
    }

    /// <summary>Told the bundles of each worker-served payment its heap admits: income then, as in the books, not while it waits for room.</summary>
    public Action<int> WorkerPaid { get; }

    public ServicePointController Point { get; }

    public string Name => Point.GameObject.Name;

    public int Served { get; private set; }

    /// <summary>Money its passengers paid, straight in or onto its heap.</summary>
    public long Income { get; private set; }

    /// <summary>Of <see cref="Income"/>, what was paid onto the heap while a worker (its own or hired) served.</summary>
    public long WorkerIncome { get; private set; }

    /// <summary>The last game hour's worker income as the save held it when this run started.</summary>
    public int SavedLastHourIncome { get; }

    /// <summary>Mean game seconds from joining the queue to being served; 0 before the first.</summary>
    public double AverageWait => WaitsTimed > 0 ? TotalWait / WaitsTimed : 0;

    /// <summary>
    /// Mean wait counting those still in the queue for as long as they have stood there: a queue nobody
    /// serves shows here, where <see cref="AverageWait"/> has nobody served to count.
    /// </summary>
    public double WaitSoFar(double now)
    {
        double sum = TotalWait;
        for (int i = 0; i < _joinedCount; i++) sum += Math.Max(0, now - _joinedAt[i]);
        int n = WaitsTimed + _joinedCount;
        return n > 0 ? sum / n : 0;
    }

    public double TotalWait { get; private set; }

    public int WaitsTimed { get; private set; }

    public int QueueNow => Point.PassengersInQueueCount;

    public int LongestQueue { get; private set; }

    /// <summary>A passenger took a place at the tail.</summary>
    public void Joined(AgentAI passenger, double now)
    {
        if (IndexOf(passenger) >= 0) return;
        if (_joinedCount == JoinersKept) RemoveAt(0);
        _joined[_joinedCount] = passenger;
        _joinedAt[_joinedCount] = now;
        _joinedCount++;
        int length = Point.PassengersInQueueCount;
        if (length > LongestQueue) LongestQueue = length;
        _owner.QueueSeen(this, length);
    }

    /// <summary>A passenger left the queue without being served.</summary>
    public void Left(AgentAI passenger)
    {
        int i = IndexOf(passenger);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>A passenger was served and sent on.</summary>
    public void WasServed(AgentAI passenger, double now)
    {
        Served++;
        int i = IndexOf(passenger);
        if (i < 0) return;
        TotalWait += Math.Max(0, now - _joinedAt[i]);
        WaitsTimed++;
        RemoveAt(i);
    }

    /// <summary>One payment of the point, in money.</summary>
    public void Earned(int money, bool byWorker)
    {
        if (money <= 0) return;
        Income += money;
        _owner.PointEarned(money);
        if (!byWorker) return;
        WorkerIncome += money;
        _workerMinutes[_minute] += money;
        _workerLastHour += money;
    }

    /// <summary>A game minute passed: the oldest minute leaves the window, and the window's sum is saved when it changed.</summary>
    internal void RollMinute()
    {
        _minute = (_minute + 1) % _workerMinutes.Length;
        _workerLastHour -= _workerMinutes[_minute];
        _workerMinutes[_minute] = 0;
        int value = (int)Math.Min(_workerLastHour, int.MaxValue);
        if (_savedLastHour.Value == value) return;
        _savedLastHour.Value = value;
        _savedLastHour.Save();
    }

    private int IndexOf(AgentAI passenger)
    {
        for (int i = 0; i < _joinedCount; i++)
        {
            if (ReferenceEquals(_joined[i], passenger)) return i;
        }
        return -1;
    }

    private void RemoveAt(int index)
    {
        _joinedCount--;
        for (int i = index; i < _joinedCount; i++)
        {
            _joined[i] = _joined[i + 1];
            _joinedAt[i] = _joinedAt[i + 1];
        }
        _joined[_joinedCount] = null;
    }
}
