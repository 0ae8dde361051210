using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// Plays the game through a player's input alone: the stick walks (never a jump), buttons are clicked as a
/// script clicks them. On a fresh save it follows the tutorial; then it buys the cheapest thing on sale it
/// can pay for, takes a booster a stand offers, serves the busiest point nobody staffs and collects the
/// money piles, until the station is fully built, and goes on collecting. Call <see cref="Step"/> at the
/// start of every frame, before the engine reads its input.
/// </summary>
public sealed class AutopilotDriver
{
    /// <summary>
    /// The log line of what is bought and of the money: "Autopilot holdings: KIND MONEY RAISED LOWERED" and the
    /// holdings in <see cref="StationSurvey.HoldingNames"/> order. KIND is "start" (what the save held: the money
    /// without what was laid on the piles for the time away), "bought" (what is bought changed), "saved" (the
    /// store wrote itself to disk since the note before, which this line repeats: the save holds at least
    /// that) or "money" (<see cref="MoneyLineStep"/> or more raised or lowered since the last line). MONEY is the
    /// balance and the piles as saved (landed, flying to them and promised); RAISED and LOWERED add up since
    /// the run began what put money into those and took it out (the balance's ledger, fees paid onto the piles,
    /// bundles taken off them).
    /// </summary>
    public const string HoldingsLinePrefix = "Autopilot holdings: ";

    /// <summary>Money raised or lowered since the last holdings line that makes the next one.</summary>
    public const int MoneyLineStep = 100;

    /// <summary>The log line written once the station is fully built.</summary>
    public const string FullyBuiltLinePrefix = "Autopilot: the station is fully built";

    /// <summary>The log line written at every game hour with the soak's figures.</summary>
    public const string HourLinePrefix = "Autopilot hour ";

    /// <summary>The log line of a walk given up (somebody or something in the way for good): it tries elsewhere.</summary>
    public const string UnreachedLinePrefix = "Autopilot could not reach ";

    /// <summary>
    /// Set to 1 (as the soak does), the hourly line ends with the managed memory after a full collection; the
    /// three blocking collections that takes would be a hitch every game hour of any other run.
    /// </summary>
    public const string HourlyMemoryVariable = "STATIONMASTER_AUTOPILOT_MEMORY";

    /// <summary>A game hour: a game minute passes in a second.</summary>
    public const double GameHourSeconds = 60.0;

    private const float ArriveRadius = ScriptRunner.GotoRadius;
    private const float WalkTimeout = 25f;
    private const float AvoidSeconds = 30f;
    private const float BoosterCooldown = 120f;
    private const int LongQueue = 3;
    private const int FullPile = 8;

    // A booster stand's offer card's ad button, under the stand.
    private const string OfferAdButton = "/OfferWindow/Card/AdButton";

    private readonly World _world;
    private readonly IScriptInput _input;
    private readonly GotoSteering _walk;
    private readonly StationSurvey _survey;
    private readonly List<AutopilotTask> _offers = [];
    private readonly List<int> _holdings = [];
    private readonly List<int> _lastHoldings = [];
    private readonly Dictionary<Transform, double> _avoidUntil = [];
    private readonly Dictionary<string, double> _standAgain = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = new();
    private readonly Func<string, bool> _standCooling;
    private readonly Action _noteLate;
    // What the previous note saw, for the "saved" line of a flush seen at this one.
    private readonly List<int> _noted = [];
    private (long Money, long Raised, long Lowered) _notedMoney;
    private (long Raised, long Lowered) _lineMoney;
    private bool _dirtyAtNote;
    private HeapMoneyFlow? _flow;
    private readonly bool _hourlyMemory = Environment.GetEnvironmentVariable(HourlyMemoryVariable) == "1";
    private AutopilotTask? _task;
    private bool _arrived;
    private float _walked;
    private float _acted;
    private bool _adClicked;
    private bool _started;
    private int _purchasesBefore;
    private long _added;
    private long _spent;
    private int _startBalance;
    private int _hour;

    public AutopilotDriver(World world, IScriptInput input)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _walk = new GotoSteering(world);
        _survey = new StationSurvey(world);
        Walk = new WalkWatch(world);
        _standCooling = name => _standAgain.TryGetValue(name, out double at) && Now < at;
        // Noted again last in the frame, before the store's own tick may write what this frame bought.
        _noteLate = () =>
        {
            using (_world.Enter())
            {
                Walk.Observe();
                if (_started) Note();
            }
        };
        world.AddPhaseHandler(FramePhase.Render, int.MaxValue, _noteLate);
    }

    /// <summary>How the player moved: walked, or jumped in a way that was not the game's own clearance.</summary>
    public WalkWatch Walk { get; }

    /// <summary>Every level, group, stage and hire is bought.</summary>
    public bool FullyBuilt { get; private set; }

    /// <summary>What the autopilot is doing now ("buy ScanZone 1", "serve", "collect ..."), empty before it starts.</summary>
    public string Goal => _task?.Name ?? "";

    /// <summary>How often what is bought changed in this run (a purchase, or a paid group raising its buildings).</summary>
    public int Purchases { get; private set; }

    /// <summary>Money the balance gained and lost since the autopilot started, by the ledger's own events.</summary>
    public long Added => _added;

    public long Spent => _spent;

    /// <summary>Start balance + added − spent − balance: 0 while the ledger's events account for every change.</summary>
    public long LedgerGap => _started ? _startBalance + _added - _spent - MoneyHandler.MoneyData.Value : 0;

    private double Now => _world.Time.TimeAsDouble;

    public void Step(float dt)
    {
        using (_world.Enter())
        {
            if (!_world.TryGetService<IPlayerSteering>(out var steering) || steering.PlayerPosition is not { } player) return;
            if (!_started) Begin();
            Note();
            ReportHour();
            _task ??= Decide(player);
            if (_task is { } task) Run(task, steering, player, dt);
        }
    }

    private void Begin()
    {
        _started = true;
        _clock.Start();
        var ledger = _world.GetService<MoneyLedger>();
        _startBalance = ledger.MoneyData.Value;
        ledger.OnValueAdded += v => _added += v;
        ledger.OnValueSubtracted += v => _spent += v;
        _hour = (int)(Now / GameHourSeconds);
        if (_world.TryGetService<HeapMoneyFlow>(out var flow)) _flow = flow;
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot on; money lines every {MoneyLineStep}; holdings columns: {string.Join(' ', StationSurvey.HoldingNames)}"));
    }

    private int Bundle => StationSurvey.PileItemValue;

    // The balance and the piles as the save holds them: each pile's landed, flying and promised bundles.
    private long Money() => MoneyHandler.MoneyData.Value + (_flow is { } f ? (long)(f.HeapedBundles + f.InFlightBundles) * Bundle : 0);

    private long Raised() => _added + (_flow is { } f ? (f.FeeBundles + f.AwayBundles) * Bundle : 0);

    // Bundles taken off the piles: all that came onto them less what is there.
    private long Lowered() => _spent + (_flow is { } f ? (f.FeeBundles + f.RestoredBundles + f.AwayBundles - f.HeapedBundles - f.InFlightBundles) * Bundle : 0);

    // At the start of the frame and last in it: a line when the store was written since the note before, when
    // what is bought changes (and the first time: a restarted run says what it found in the save), and when
    // the money moved a step.
    private void Note()
    {
        bool dirty = _world.Preferences.IsDirty;
        if (_dirtyAtNote && !dirty) Line("saved", _noted, _notedMoney);
        _dirtyAtNote = dirty;
        _survey.Holdings(_holdings);
        var money = (Money(), Raised(), Lowered());
        bool first = _lastHoldings.Count == 0;
        if (first)
        {
            Line("start", _holdings, (money.Item1 - (_flow?.AwayBundles ?? 0) * Bundle, money.Item2, money.Item3));
        }
        else if (!_holdings.SequenceEqual(_lastHoldings))
        {
            Purchases++;
            Line("bought", _holdings, money);
        }
        else if (money.Item2 - _lineMoney.Raised >= MoneyLineStep || money.Item3 - _lineMoney.Lowered >= MoneyLineStep)
        {
            Line("money", _holdings, money);
        }
        _noted.Clear();
        _noted.AddRange(_holdings);
        _notedMoney = money;
        _lastHoldings.Clear();
        _lastHoldings.AddRange(_holdings);
    }

    private void Line(string kind, List<int> holdings, (long Money, long Raised, long Lowered) money)
    {
        _lineMoney = (money.Raised, money.Lowered);
        var line = new StringBuilder(HoldingsLinePrefix);
        line.Append(kind).Append(' ').Append(money.Money.ToString(CultureInfo.InvariantCulture))
            .Append(' ').Append(money.Raised.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(money.Lowered.ToString(CultureInfo.InvariantCulture));
        foreach (int h in holdings) line.Append(' ').Append(h.ToString(CultureInfo.InvariantCulture));
        _world.Log.Info(line.ToString());
        if (kind is "saved" or "money" || FullyBuilt || _survey.Left() != 0) return;
        FullyBuilt = true;
        _world.Log.Info(kind == "start"
            ? FullyBuiltLinePrefix + " as the save has it."
            : string.Create(CultureInfo.InvariantCulture, $"{FullyBuiltLinePrefix} at {Now:0} s of game time, {_clock.Elapsed.TotalSeconds:0.0} s real, what is bought changed {Purchases} times this run."));
    }

    private void ReportHour()
    {
        int hour = (int)(Now / GameHourSeconds);
        if (hour == _hour) return;
        _hour = hour;
        var probes = _world.GetService<ProbeRegistry>();
        string memory = _hourlyMemory ? string.Create(CultureInfo.InvariantCulture, $", memory {AutopilotProbes.ManagedMemoryAfterCollection()}") : "";
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{HourLinePrefix}{hour}: money {MoneyHandler.MoneyData.Value}, left {_survey.Left()}, objects {AutopilotProbes.ObjectCount(_world)}, " +
            $"pooled {AutopilotProbes.Pooled()}, passengers {Read(probes, "passengers")}, stuck {Read(probes, "stuck")}, " +
            $"unaccounted {Read(probes, "unaccounted")}, ledger {LedgerGap}{memory}"));
    }

    private static double Read(ProbeRegistry probes, string name) => probes.TryRead(name, out double v) ? v : double.NaN;

    private AutopilotTask? Decide(Vector3 player)
    {
        _arrived = false;
        _walked = 0f;
        _acted = 0f;
        _adClicked = false;
        _purchasesBefore = Purchases;
        _walk.Reset();
        int balance = MoneyHandler.MoneyData.Value;
        if (StartedTutorial.GuidanceTarget(_world) is { } guided) return Guided(guided, balance);

        _survey.Offers(_offers);
        AutopilotTask? cheapest = null;
        AutopilotTask? affordable = null;
        foreach (var o in _offers)
        {
            if (Avoided(o.Target)) continue;
            if (cheapest == null || o.Price < cheapest.Value.Price) cheapest = o;
            // Of two at the same price, the nearer (a ring or the window selling the same level).
            if (o.Price <= balance && (affordable is not { } a || o.Price < a.Price || (o.Price == a.Price && Farther(a.Target, o.Target, player))))
                affordable = o;
        }
        if (affordable != null) return Log(affordable.Value);
        if (_survey.StandUp(_standCooling) is { } stand && _world.GetService<LaunchOptions>().Ads != AdsMode.Off && _world.Find(stand.Name) is { } standObject)
            return Log(new AutopilotTask(AutopilotTaskKind.Booster, standObject.Transform, stand.Name, Format: "booster at {0}"));
        return Earn(balance, cheapest?.Price);
    }

    // Money first where the queue is long, then a pile worth the walk, then whatever waits.
    private AutopilotTask? Earn(int balance, int? cheapest)
    {
        var point = _survey.BusiestUnstaffed();
        if (point is { Queue: >= LongQueue } && !Avoided(point.Value.Spot)) return Serve(point.Value.Spot);
        var pile = _survey.FullestHeap();
        if (pile is { } p && !Avoided(p.Heap.Transform))
        {
            bool worth = p.Heap.Count >= FullPile || (cheapest is int price && balance + (p.Heap.Count * StationSurvey.PileItemValue) >= price);
            if (worth || point == null) return new AutopilotTask(AutopilotTaskKind.Collect, p.Heap.Transform, p.Name, Format: "collect {0}");
        }
        if (point != null && !Avoided(point.Value.Spot)) return Serve(point.Value.Spot);
        // Nothing to do: stands where it is a moment.
        return _world.Find(N.LevelName) is { } level ? new AutopilotTask(AutopilotTaskKind.Idle, level.Transform, "wait") : null;
    }

    private static AutopilotTask Serve(Transform spot) => new(AutopilotTaskKind.Serve, spot, spot.Parent?.Parent?.GameObject.Name ?? "", Format: "serve {0}");

    // While the tutorial runs it says what to do: walk where it points, buy what it points at once the money
    // is there, serve where it points while somebody waits there, and otherwise earn wherever the money is.
    private AutopilotTask? Guided(Transform target, int balance)
    {
        var go = target.GameObject;
        if (go.GetComponent<UpgradingZone>() is { } up && go.Transform.Parent?.GameObject.GetComponent<BuildingObject>() is { } b)
        {
            if (balance >= up.UpgradeCost)
                return Log(new AutopilotTask(AutopilotTaskKind.LevelUp, target, b.GameObject.Name, up.UpgradeCost,
                    $"{b.GameObject.Name}/{N.UpgradingZoneName}/Window/Card/BuyButton", StationSurvey.LevelFormat, b.CurrentLevel + 1));
            return Earn(balance, up.UpgradeCost);
        }
        if (go.GetComponent<ActivationZone>() is { } zone)
        {
            if (balance >= zone.RemainedCost) return Log(new AutopilotTask(AutopilotTaskKind.PayRing, target, go.Transform.Parent?.GameObject.Name ?? go.Name, zone.RemainedCost));
            return Earn(balance, zone.RemainedCost);
        }
        if (go.Name == N.WorkersSpotName)
        {
            var row = StaffWindowsBuilder.WorkerRows[0];
            _survey.Offers(_offers);
            foreach (var o in _offers)
                if (o.Button == row.Button && o.Price <= balance) return Log(o);
            return Earn(balance, row.BasePrice);
        }
        // Serving where it points once somebody waits there; else earning wherever the money is.
        if (PointOf(target) is { IsWorkerReadyForWork: false, PassengersInQueueCount: > 0 } || Earn(balance, null) is not { Kind: not AutopilotTaskKind.Idle } earn)
            return new AutopilotTask(AutopilotTaskKind.Tutorial, target, go.Name, Format: "tutorial: stand at {0}");
        return earn;
    }

    private static ServicePointController? PointOf(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<ServicePointController>() is { } point) return point;
        return null;
    }

    private AutopilotTask Log(AutopilotTask task)
    {
        _world.Log.Info(task.IsPurchase
            ? string.Create(CultureInfo.InvariantCulture, $"Autopilot goes to pay {task.Price} for {task.Name} (balance {MoneyHandler.MoneyData.Value})")
            : "Autopilot goes to take the " + task.Name);
        return task;
    }

    private static bool Farther(Transform a, Transform b, Vector3 from) =>
        MathUtil.Flat(a.Position - from).LengthSquared() > MathUtil.Flat(b.Position - from).LengthSquared();

    private bool Avoided(Transform target) => _avoidUntil.TryGetValue(target, out double until) && Now < until;

    private void Run(AutopilotTask task, IPlayerSteering steering, Vector3 player, float dt)
    {
        if (!_arrived && task.Kind != AutopilotTaskKind.Idle)
        {
            float distance = MathUtil.Flat(task.Target.Position - player).Length();
            if (distance > ArriveRadius && task.Target.GameObject.ActiveInHierarchy)
            {
                _walked += dt;
                if (_walked > WalkTimeout)
                {
                    _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{UnreachedLinePrefix}{task.Target.GameObject.Name} for {task.Name} in {WalkTimeout:0} s (still {distance:0.0} away, at {player.X:0.0}, {player.Z:0.0}); it tries elsewhere."));
                    _avoidUntil[task.Target] = Now + AvoidSeconds;
                    Done();
                    return;
                }
                _input.SetAxes(_walk.Axes(steering, player, task.Target.Position, dt));
                return;
            }
            _arrived = true;
            _input.SetAxes(Vector2.Zero);
        }
        _acted += dt;
        if (Act(task)) Done();
    }

    /// <summary>One frame of standing there; true when the task is over.</summary>
    private bool Act(AutopilotTask task)
    {
        switch (task.Kind)
        {
            case AutopilotTaskKind.Serve:
                {
                    var point = task.Target.Parent?.Parent?.GameObject.GetComponent<ServicePointController>();
                    return point == null || point.IsWorkerReadyForWork || _acted > 10f || (point.PassengersInQueueCount == 0 && _acted > 2f);
                }
            case AutopilotTaskKind.Collect:
                return task.Target.GameObject.GetComponent<Heap>() is not { Count: > 0 } || _acted > 4f;
            case AutopilotTaskKind.PayRing:
                // Paid in steps while standing in it; bought (or out of money) it is over.
                return Bought() || _acted > 12f || !task.Target.GameObject.ActiveInHierarchy || (MoneyHandler.MoneyData.Value <= 0 && _acted > 2f);
            case AutopilotTaskKind.LevelUp:
            case AutopilotTaskKind.WindowBuy:
                if (Bought() || _acted > 8f) return true;
                // The window opens once the player stands still there; a click before it does is simply refused.
                _input.Click(task.Button!);
                return false;
            case AutopilotTaskKind.Booster:
                return Booster(task);
            case AutopilotTaskKind.Tutorial:
                return _acted > 3f || StartedTutorial.GuidanceTarget(_world) != task.Target;
            default:
                return _acted > 1f;
        }
    }

    private bool Booster(AutopilotTask task)
    {
        string stand = task.Target.GameObject.Name;
        if (_acted > 15f)
        {
            _standAgain[stand] = Now + BoosterCooldown;
            return true;
        }
        if (!_adClicked)
        {
            _adClicked = _input.Click(stand + OfferAdButton) == null;
            return false;
        }
        // The ad's close button answers once the ad may close.
        if (_input.Click(AdOverlayView.CloseButtonName) != null) return false;
        _standAgain[stand] = Now + BoosterCooldown;
        return true;
    }

    // What is bought moved since the task began (noted at the start of the frame).
    private bool Bought() => Purchases > _purchasesBefore;

    private void Done()
    {
        _task = null;
        _input.SetAxes(Vector2.Zero);
    }
}
