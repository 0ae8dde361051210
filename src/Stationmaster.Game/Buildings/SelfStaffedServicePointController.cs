using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A service point that comes with its own staff: every build (the purchase, or a bought point coming up
/// at game start) makes a worker of its own at the navigation target and puts it straight to work there,
/// so the point serves without the player and every payment drops as bundles from its money start.
/// </summary>
public abstract class SelfStaffedServicePointController : ServicePointController
{
    private Transform? _moneyStartPoint;
    private bool _workerOwed;

    protected SelfStaffedServicePointController(int defaultQueueLength)
        : base(defaultQueueLength)
    {
    }

    /// <summary>Where dropped bundles start; the building itself when unset.</summary>
    public Transform? MoneyStartPoint { get => _moneyStartPoint; set => _moneyStartPoint = value; }

    /// <summary>Workers this point has made for itself since the level started.</summary>
    public int OwnWorkersMade { get; private set; }

    protected override Vector3 MoneyStartPosition => (_moneyStartPoint ?? Transform).Position;

    public override void Build(bool immediate)
    {
        base.Build(immediate);
        _workerOwed = true;
        MakeOwnWorker();
    }

    // A point bought in an earlier game is built while the level is being created, before the unit
    // manager has come up; its worker is made at the first frame instead.
    protected override void Start()
    {
        base.Start();
        MakeOwnWorker();
    }

    private void MakeOwnWorker()
    {
        if (!_workerOwed || UnitManager.Instance is not { } units) return;
        _workerOwed = false;
        var worker = units.CreateWorker(NavigationTarget);
        OwnWorkersMade++;
        worker.SetBuildingObject(this);
        AssignWorker(worker);
        worker.ChangeState(worker.States.Get<WorkState>());
    }
}
