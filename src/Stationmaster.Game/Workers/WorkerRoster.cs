using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Workers;

/// <summary>
/// One kind of post: its saved hire count, how many of those hires stand (or walk to) a post in this
/// session, and which of its buildings takes the next worker.
/// </summary>
internal sealed class WorkerRoster(WorkerKind kind, string key, string noun, bool lastFirst, bool afterTutorial)
{
    public WorkerKind Kind { get; } = kind;

    /// <summary>Store key of the hire count.</summary>
    public string Key { get; } = key;

    /// <summary>What the post is called in messages.</summary>
    public string Noun { get; } = noun;

    /// <summary>Hiring opens only once the opening tutorial is done.</summary>
    public bool AfterTutorial { get; } = afterTutorial;

    /// <summary>Workers paid for, saved; never falls.</summary>
    public int Hired { get; set; }

    /// <summary>Of the hired, those that have a post: the rest wait for a building of their kind to be bought.</summary>
    public int Staffed { get; set; }

    public int Owed => Hired - Staffed;

    public IReadOnlyList<ServicePointController> Buildings => Kind switch
    {
        WorkerKind.CashDesk => DataProvider.GetAllCashDeskControllers(),
        WorkerKind.ScanZone => DataProvider.GetAllScanZoneControllers(),
        _ => DataProvider.GetAllPlatformControllers(),
    };

    public int BoughtCount()
    {
        var list = Buildings;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActivated) count++;
        return count;
    }

    /// <summary>A bought building without a worker: the first of the list, or for platforms the last.</summary>
    public ServicePointController? FreePost()
    {
        var list = Buildings;
        for (int n = 0; n < list.Count; n++)
        {
            var point = list[lastFirst ? list.Count - 1 - n : n];
            if (point.IsActivated && !point.IsWorkerReadyForWork) return point;
        }
        return null;
    }

    /// <summary>Workers of this kind standing at their post and working.</summary>
    public int AtWork()
    {
        var list = Buildings;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].AssignedWorker is { WorkInProcess: true }) count++;
        return count;
    }
}
