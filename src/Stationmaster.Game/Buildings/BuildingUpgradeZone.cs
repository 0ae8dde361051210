using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A board that sells groups of buildings one after the other. Paying a group's full price puts the next
/// group's price on the ring (after the last group the ring goes away) and presents the paid group: the
/// camera flies to the group's target and, once it is there, every bought building of it goes up one level
/// with its effects (one still for sale gets its level when it is bought). How many groups are sold and
/// what the current one still asks are saved under "ObjectName_" + ID and "RemainedCost" + ID with every
/// payment, in the same call that takes the money, so a killed game keeps what was paid; how many of
/// them have raised their buildings is saved under "GroupsApplied" + ID with the levels it raises, and a
/// start finding a paid group not applied applies it at once. A group on sale that would raise nothing
/// (its buildings all bought and at their top level by other means) is passed over as sold, free, once a
/// second at most after it became so; what was paid towards it goes back to the balance.
/// </summary>
public sealed class BuildingUpgradeZone : BaseObject
{
    public const string ObjectSaveRemainedCostPrefix = SaveKeys.RemainedCostPrefix;

    /// <summary>What the board says once every group is sold.</summary>
    public const string CompleteTitle = "ALL UPGRADED";

    /// <summary>Seconds the camera holds on a paid group.</summary>
    public const float PresentHold = 2f;


    private ActivationZone? _upgradeZone;
    private readonly List<BuildingObjectGroup> _groups = [];
    private int _remainedCost;
    private int _currentLevel;
    private int _applied;
    private int _objectID;
    private Text? _titleText;
    private bool _loaded;
    private bool _subscribed;
    private IntDataValueSavable? _savedLevel;
    private IntDataValueSavable? _savedRemainedCost;
    private IntDataValueSavable? _savedApplied;
    private Action[] _applyThrough = [];
    private Routine? _spentWatch;

    private readonly Action<int> _refilledHandler;
    private readonly Action _upgradedHandler;

    public BuildingUpgradeZone()
    {
        _refilledHandler = HandleRefilled;
        _upgradedHandler = HandleGroupPaid;
    }

    public ActivationZone? Zone { get => _upgradeZone; set => _upgradeZone = value; }

    /// <summary>The groups on sale, in order.</summary>
    public List<BuildingObjectGroup> Groups => _groups;

    /// <summary>The board's title, naming the group on sale.</summary>
    public Text? TitleText { get => _titleText; set => _titleText = value; }

    /// <summary>How many groups have been paid.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>How many paid groups have raised their buildings; behind <see cref="CurrentLevel"/> while a paid group is being presented.</summary>
    public int AppliedGroups => _applied;

    public bool IsComplete => _currentLevel >= _groups.Count;

    /// <summary>What the current group still asks; 0 once every group is sold.</summary>
    public int RemainedCost => IsComplete ? 0 : _upgradeZone?.RemainedCost ?? _remainedCost;

    public int ObjectID
    {
        get => _objectID;
        set
        {
            _objectID = value;
            _savedLevel = null;
            _savedRemainedCost = null;
            _savedApplied = null;
        }
    }

    private IntDataValueSavable SavedLevel => _savedLevel ??= new IntDataValueSavable(World, SaveKeys.BuildingLevelSaveKey(_objectID));

    private IntDataValueSavable SavedRemainedCost => _savedRemainedCost ??= new IntDataValueSavable(World, SaveKeys.RemainedCostSaveKey(_objectID));

    private IntDataValueSavable SavedApplied => _savedApplied ??= new IntDataValueSavable(World, SaveKeys.GroupsAppliedSaveKey(_objectID));

    protected override void Awake()
    {
        // One end action per group, made once: a flight raises the groups up to its own, never a later one.
        _applyThrough = new Action[_groups.Count];
        for (int i = 0; i < _groups.Count; i++)
        {
            int through = i + 1;
            _applyThrough[i] = () => ApplyThrough(through);
        }
        LoadData();
        if (!IsComplete && _upgradeZone != null)
        {
            _upgradeZone.OnRefilled += _refilledHandler;
            _upgradeZone.OnActivated += _upgradedHandler;
            _subscribed = true;
        }
        ShowState();
    }

    /// <summary>
    /// Groups paid before a kill that never reached their presentation's end are applied now, without a
    /// flight. Done on the first frame, once every building standing at the start has read its level.
    /// </summary>
    protected override void Start()
    {
        ApplyThrough(_currentLevel);
        PassSpentGroups();
    }

    // Levels come from the buildings' own rings and the upgrade window, which tell nobody: a cheap look
    // once a second finds the group on sale spent.
    protected override void OnEnable()
    {
        if (!IsComplete) _spentWatch = StartRoutine(WatchSpentGroups());
    }

    protected override void OnDisable()
    {
        StopRoutine(_spentWatch);
        _spentWatch = null;
        SaveData();
    }

    protected override void OnDestroy() => Unsubscribe();

    public void SaveData()
    {
        // Nothing is written before the zone has read its save.
        if (!_loaded) return;
        var level = SavedLevel;
        level.Value = _currentLevel;
        level.Save();
        var remained = SavedRemainedCost;
        remained.Value = IsComplete ? 0 : _upgradeZone?.RemainedCost ?? _remainedCost;
        remained.Save();
    }

    /// <summary>
    /// Reads how many groups are sold and what the current one still asks. The key table has refused
    /// negative values; what only this zone knows is checked here: more groups sold than it has keeps the
    /// sequence complete, and a remaining amount above the group's price asks the price. Each fix is
    /// logged once, naming the key.
    /// </summary>
    public void LoadData()
    {
        _loaded = true;
        var level = SavedLevel;
        level.Load();
        int stored = level.Value;
        if (stored <= 0)
        {
            _currentLevel = 0;
            level.Value = 0;
            level.Save();
        }
        else if (stored > _groups.Count)
        {
            _currentLevel = _groups.Count;
            SaveKeys.Warn(World, level.StoreKey, stored, $"above the {_groups.Count} groups of {GameObject.Name}", _currentLevel);
        }
        else
        {
            _currentLevel = stored;
        }
        LoadApplied();
        // The applied groups still owe their level to the buildings not built yet; both halves are saved, so
        // the promise is read back rather than stored.
        for (int i = 0; i < _applied; i++) _groups[i].MarkUnbuiltWaiting();
        if (IsComplete) return;

        int cost = _groups[_currentLevel].Cost;
        var saved = SavedRemainedCost;
        saved.Load();
        int remained = saved.Value;
        // 0 means the current group's payment has not started.
        _remainedCost = remained != 0 ? remained : cost;
        if (_remainedCost > cost)
        {
            SaveKeys.Warn(World, saved.StoreKey, remained, $"above the price of group {_currentLevel + 1} of {GameObject.Name}", cost);
            _remainedCost = cost;
        }
        _upgradeZone?.Initialize(cost, _remainedCost);
    }

    // Never more than were sold. A save from before groups were presented has no count: its paid groups
    // were applied with their payment. A count that cannot stand is read the same way, with one warning
    // naming the key: taken as none applied, the start would raise every paid group a second time.
    private void LoadApplied()
    {
        // A value of another kind is reported by the store, and reads as the groups sold.
        string key = SavedApplied.StoreKey;
        int stored = World.Preferences.GetInt(key, _currentLevel);
        _applied = stored;
        if (stored < 0 || stored > _currentLevel)
        {
            _applied = _currentLevel;
            SaveKeys.Warn(World, key, stored, $"outside 0..{_currentLevel}, the groups sold by {GameObject.Name}", _applied);
        }
        SaveApplied();
    }

    // Written only where the count changes: here and at each applied group, never with a refill.
    private void SaveApplied()
    {
        var applied = SavedApplied;
        applied.Value = _applied;
        applied.Save();
    }

    private void HandleRefilled(int remainedCost)
    {
        _remainedCost = remainedCost;
        SaveData();
    }

    private void HandleGroupPaid()
    {
        int paid = _currentLevel;
        var group = _groups[paid];
        _currentLevel++;
        Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.Group, GameObject.Name, _currentLevel, this);
        if (IsComplete)
        {
            Unsubscribe();
            _remainedCost = 0;
        }
        else
        {
            _remainedCost = _groups[_currentLevel].Cost;
            _upgradeZone?.Initialize(_remainedCost, _remainedCost);
        }
        // The sold count and the balance taken just before reach the store in this one call; the level-up
        // follows at the presentation, and a start applies it if the game ends before.
        SaveData();
        ShowState();
        var presenter = CameraController.Instance;
        if (presenter != null)
        {
            // On arrival the player sees the buildings go up; the end action makes sure of it when the
            // flight is cut short (the rig hidden), and does nothing when the arrival did it.
            presenter.ShowTarget(group.CameraTarget, PresentHold, _applyThrough[paid], _applyThrough[paid]);
        }
        else
        {
            ApplyThrough(_currentLevel);
        }
    }

    /// <summary>Raises the buildings of every paid group up to <paramref name="groups"/> not yet applied, in order; each building saves its level, the count follows in the same call.</summary>
    private void ApplyThrough(int groups)
    {
        if (!_loaded || _applied >= groups) return;
        while (_applied < groups)
        {
            var group = _groups[_applied];
            group.SetWaitingUpgrading();
            group.Upgrade();
            _applied++;
        }
        SaveApplied();
    }

    private IEnumerator WatchSpentGroups()
    {
        while (!IsComplete)
        {
            yield return Waiters.Second;
            PassSpentGroups();
        }
        _spentWatch = null;
    }

    /// <summary>
    /// Sells every group on sale in turn that would raise nothing, for free, saved and applied at once. Not
    /// while a paid group waits for its presentation: its levels may spend the next group, and the counts
    /// must stay in order.
    /// </summary>
    private void PassSpentGroups()
    {
        if (!_loaded || _applied != _currentLevel) return;
        bool passed = false;
        while (!IsComplete && _groups[_currentLevel].RaisesNothing)
        {
            int paid = _groups[_currentLevel].Cost - RemainedCost;
            if (paid > 0) MoneyHandler.AddMoney(paid);
            _currentLevel++;
            _applied++;
            passed = true;
            _remainedCost = IsComplete ? 0 : _groups[_currentLevel].Cost;
            if (!IsComplete) _upgradeZone?.Initialize(_remainedCost, _remainedCost);
        }
        if (!passed) return;
        if (IsComplete) Unsubscribe();
        // The refund, the sold count and the applied count reach the store in this one call.
        MoneyHandler.SaveMoneyData();
        SaveData();
        SaveApplied();
        ShowState();
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _upgradeZone == null) return;
        _upgradeZone.OnRefilled -= _refilledHandler;
        _upgradeZone.OnActivated -= _upgradedHandler;
        _subscribed = false;
    }

    // The ring stands while something is on sale; the title names the group or says the board is done.
    private void ShowState()
    {
        _upgradeZone?.GameObject.SetActive(!IsComplete);
        if (_titleText != null) _titleText.Value = IsComplete ? CompleteTitle : _groups[_currentLevel].Title;
    }
}
