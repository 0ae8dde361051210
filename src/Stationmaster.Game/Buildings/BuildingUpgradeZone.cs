using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A board that sells groups of buildings one after the other. Paying a group's full price raises every
/// bought building of it one level at once, with its effects (one still for sale gets its level when it is
/// bought), and puts the next group's price on the ring; after the last group the ring goes away. How many groups are sold and what the current one still asks
/// are saved under "ObjectName_" + ID and "RemainedCost" + ID with every payment, in the same call that
/// takes the money, so a killed game keeps what was paid.
/// </summary>
public sealed class BuildingUpgradeZone : BaseObject
{
    public const string ObjectSaveRemainedCostPrefix = SaveKeys.RemainedCostPrefix;

    /// <summary>What the board says once every group is sold.</summary>
    public const string CompleteTitle = "ALL UPGRADED";

    private ActivationZone? _upgradeZone;
    private readonly List<BuildingObjectGroup> _groups = [];
    private int _remainedCost;
    private int _currentLevel;
    private int _objectID;
    private Text? _titleText;
    private bool _loaded;
    private bool _subscribed;
    private IntDataValueSavable? _savedLevel;
    private IntDataValueSavable? _savedRemainedCost;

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
        }
    }

    private IntDataValueSavable SavedLevel => _savedLevel ??= new IntDataValueSavable(World, SaveKeys.BuildingLevelSaveKey(_objectID));

    private IntDataValueSavable SavedRemainedCost => _savedRemainedCost ??= new IntDataValueSavable(World, SaveKeys.RemainedCostSaveKey(_objectID));

    protected override void Awake()
    {
        LoadData();
        if (!IsComplete && _upgradeZone != null)
        {
            _upgradeZone.OnRefilled += _refilledHandler;
            _upgradeZone.OnActivated += _upgradedHandler;
            _subscribed = true;
        }
        ShowState();
    }

    protected override void OnDisable() => SaveData();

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
        // The paid groups still owe their level to the buildings not built yet; both halves are saved, so
        // the promise is read back rather than stored.
        for (int i = 0; i < _currentLevel; i++) _groups[i].MarkUnbuiltWaiting();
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

    private void HandleRefilled(int remainedCost)
    {
        _remainedCost = remainedCost;
        SaveData();
    }

    private void HandleGroupPaid()
    {
        var group = _groups[_currentLevel];
        group.SetWaitingUpgrading();
        _currentLevel++;
        Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.Group, GameObject.Name, _currentLevel, this);
        // The levels, the sold count and the balance taken just before all reach the store in this one call.
        group.Upgrade();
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
        SaveData();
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
