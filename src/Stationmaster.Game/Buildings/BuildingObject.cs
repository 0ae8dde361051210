using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A purchasable, upgradable station building. Level 0 is for sale (its activation zone stands in its
/// place), 1 is built, higher levels are level-ups, each with its own look. The level and the part of
/// the price still to pay are saved under "ObjectName_" + ID and "RemainedCost" + ID, so a purchase
/// in progress survives a restart. Service points derive from this and add their own creation steps.
/// </summary>
public abstract class BuildingObject : BaseObject
{
    public const string ObjectSaveRemainedCostPrefix = SaveKeys.RemainedCostPrefix;

    /// <summary>Delay before the upgrading zone pops in after a purchase or level-up.</summary>
    public const float UpgradingZoneShowDelay = 2f;
    public const float UpgradingZonePopDuration = 0.25f;

    private int _objectID;
    private bool _isFreeBuilding;
    private int _cost;
    private int _upgradeCost;
    private bool _needForTargeting;
    private int _startLevel;
    private GameObject? _activatedObject;
    private readonly List<GameObject> _levelOptionObjects = [];
    private readonly List<ParticleEffect> _upgradeEffects = [];
    private ActivationZone? _activationZone;
    private UpgradingZone? _upgradingZone;
    private readonly List<BuildingObject> _dependencyObjects = [];
    private int _remainedCost;
    private int _currentLevel;
    private bool _loaded;
    private string? _levelKey;
    private string? _remainedCostKey;
    private IntDataValueSavable? _savedLevel;
    private IntDataValueSavable? _savedRemainedCost;
    private Routine? _showUpgradingZoneRoutine;

    private static readonly WaitSeconds s_upgradingZoneShowWait = new(UpgradingZoneShowDelay);

    private readonly Action _upgradeHandler;
    private readonly Action<int> _refilledHandler;
    private readonly Action _activatedHandler;

    protected BuildingObject()
    {
        // Bound to the virtual method, so the most derived Upgrade runs.
        _upgradeHandler = Upgrade;
        _refilledHandler = HandleRefilled;
        _activatedHandler = HandlePurchased;
    }

    /// <summary>Raised at creation when the building is found for sale (camera targeting presents it).</summary>
    public event Action<BuildingObject>? OnAvailableForPurchase;

    /// <summary>Raised when the building has just been bought (not when restored as built).</summary>
    public event Action? OnActivated;

    public int ObjectID
    {
        get => _objectID;
        set
        {
            _objectID = value;
            _levelKey = null;
            _remainedCostKey = null;
            _savedLevel = null;
            _savedRemainedCost = null;
        }
    }

    public bool IsFreeBuilding { get => _isFreeBuilding; set => _isFreeBuilding = value; }

    public int Cost { get => _cost; set => _cost = value; }

    /// <summary>What the building's level-up ring asks for each next level (it takes the whole price at once).</summary>
    public int UpgradeCost { get => _upgradeCost; set => _upgradeCost = value; }

    public bool NeedForTargeting { get => _needForTargeting; set => _needForTargeting = value; }

    /// <summary>Level written on a first start of a building that is not free (normally 0).</summary>
    public int StartLevel { get => _startLevel; set => _startLevel = value; }

    /// <summary>The building's body, shown while it is built.</summary>
    public GameObject? ActivatedObject { get => _activatedObject; set => _activatedObject = value; }

    /// <summary>One look per level: index i is shown exactly at level i + 1. The count is the highest level.</summary>
    public List<GameObject> LevelOptionObjects => _levelOptionObjects;

    public List<ParticleEffect> UpgradeEffects => _upgradeEffects;

    /// <summary>Buildings that exist only once this one is built.</summary>
    public List<BuildingObject> DependencyObjects => _dependencyObjects;

    public ActivationZone? ActivationZone { get => _activationZone; set => _activationZone = value; }

    /// <summary>
    /// A paid group upgrade waiting for the building to stand: set by the upgrade board on a building still
    /// for sale, and spent on the level it gives the moment the building is built.
    /// </summary>
    public bool WaitingUpgrade { get; set; }

    public bool IsActivated => _currentLevel > 0;

    public int CurrentLevel => _currentLevel;

    public int MaxLevel => _levelOptionObjects.Count;

    /// <summary>Bought and below its top level: a level-up is on sale.</summary>
    public bool CanLevelUp => _currentLevel > 0 && _currentLevel < _levelOptionObjects.Count;

    /// <summary>What is still to be paid for the purchase.</summary>
    public int RemainedCost => _remainedCost;

    /// <summary>Editor reference to the upgrading zone (the level builder sets it).</summary>
    public UpgradingZone? UpgradingZoneObject { get => _upgradingZone; set => _upgradingZone = value; }

    protected UpgradingZone? UpgradingZone => _upgradingZone;

    /// <summary>Store key of the level, without the saved values' prefix ("ObjectName_12").</summary>
    public string LevelKey => _levelKey ??= SaveKeys.BuildingLevelSaveKey(_objectID);

    /// <summary>Store key of the remaining cost, without the saved values' prefix ("RemainedCost12").</summary>
    public string RemainedCostKey => _remainedCostKey ??= SaveKeys.RemainedCostSaveKey(_objectID);

    // Made once per ID: a payment saves on every frame the player pays, and saving must not build keys.
    private IntDataValueSavable SavedLevel => _savedLevel ??= new IntDataValueSavable(World, LevelKey);

    private IntDataValueSavable SavedRemainedCost => _savedRemainedCost ??= new IntDataValueSavable(World, RemainedCostKey);

    /// <summary>The creation hook: service points override it and run these steps first.</summary>
    protected override void Awake()
    {
        LoadData();
        bool built = _currentLevel > 0;
        _activatedObject?.SetActive(built);
        _activationZone?.GameObject.SetActive(!built);

        if (_upgradingZone != null)
        {
            _upgradingZone.OnUpgradeCompleted += _upgradeHandler;
            _upgradingZone.Initialize(_upgradeCost);
        }

        if (built || _isFreeBuilding)
        {
            Build(true);
            if (_currentLevel >= 1 && _currentLevel < _levelOptionObjects.Count && _upgradingZone != null)
            {
                _upgradingZone.Transform.LocalScale = Vector3.One;
                _upgradingZone.GameObject.SetActive(true);
            }
        }
        else
        {
            if (_activationZone != null)
            {
                _activationZone.Initialize(_cost, _remainedCost);
                _activationZone.OnRefilled += _refilledHandler;
                _activationZone.OnActivated += _activatedHandler;
            }
            _upgradingZone?.GameObject.SetActive(false);
            OnAvailableForPurchase?.Invoke(this);
        }
        ShowDependencies();
    }

    /// <summary>
    /// A building that comes up built (shown with the one just bought, or with the level) may stand where the
    /// player is; by its first frame every collider of its body is in place to step the player out of.
    /// </summary>
    protected override void Start()
    {
        if (IsActivated && _activatedObject is { ActiveInHierarchy: true }) PlayerClearance.MoveOutOf(World, _activatedObject);
    }

    public virtual void Build(bool immediate)
    {
        _activatedObject?.SetActive(true);
        ShowLevelObject();
        _activationZone?.GameObject.SetActive(false);
        DecideOnUpgradingZone();

        if (!immediate) PlayUpgradeEffects();
        if (_activatedObject != null)
        {
            // Bought from its own ring, the body appears where the player may stand: step the player out
            // while the body still has its full size, before it pops in from nothing.
            if (!immediate) PlayerClearance.MoveOutOf(World, _activatedObject);
            var body = _activatedObject.Transform;
            body.KillTweens();
            body.LocalScale = immediate ? Vector3.One : Vector3.Zero;
            if (!immediate) body.TweenScale(1f, Constants.BUILDING_DURATION).SetEase(Ease.OutBack);
        }
        if (!immediate)
        {
            SoundCues.Of(World).Raise(SoundCue.Purchase, Transform.Position);
            Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.Building, GameObject.Name, _currentLevel, this);
            OnActivated?.Invoke();
        }

        ShowDependencies();
        MoneyHandler.SaveMoneyData();
        SaveData();
        // Saved in this same call as the purchase, so no restart can raise it twice or not at all.
        if (WaitingUpgrade && IsActivated)
        {
            WaitingUpgrade = false;
            Upgrade();
        }
    }

    /// <summary>One level up, with its effects, look and save. A building at its top level stays there.</summary>
    public virtual void Upgrade()
    {
        if (_levelOptionObjects.Count > 0 && _currentLevel >= _levelOptionObjects.Count) return;
        _currentLevel++;
        // Level 1 is the purchase, which pops instead and is on the timeline as the building.
        if (_currentLevel > 1)
        {
            SoundCues.Of(World).Raise(SoundCue.LevelUp, Transform.Position);
            Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.Level, GameObject.Name, _currentLevel, this);
        }
        PlayUpgradeEffects();
        DecideOnUpgradingZone();
        ShowLevelObject();
        SaveData();
    }

    public virtual void PlayUpgradeEffects()
    {
        MyVibration.Haptic(MyHapticTypes.Selection);
        for (int i = 0; i < _upgradeEffects.Count; i++)
        {
            var effect = _upgradeEffects[i];
            if (effect.IsPlaying) effect.Stop();
            effect.Play();
        }
    }

    public virtual void SaveData()
    {
        // Nothing is written before the building has read its save.
        if (!_loaded) return;
        var level = SavedLevel;
        level.Value = _currentLevel;
        level.Save();
        var remained = SavedRemainedCost;
        remained.Value = _remainedCost;
        remained.Save();
    }

    /// <summary>
    /// Reads the level and, while unbought, the part of the price still to pay. The store has already
    /// refused values of the wrong type and the key table negative ones; what only this building knows is
    /// checked here: a level above its top level keeps the top level, and a remaining cost above the price
    /// pays the price, so the ring can always be paid. Each such fix is logged once, naming the key.
    /// </summary>
    public virtual void LoadData()
    {
        _loaded = true;
        var level = SavedLevel;
        level.Load();
        int stored = level.Value;
        if (stored <= 0)
        {
            _currentLevel = _isFreeBuilding ? 1 : _startLevel;
            level.Value = _currentLevel;
            level.Save();
        }
        else if (_levelOptionObjects.Count > 0 && stored > _levelOptionObjects.Count)
        {
            _currentLevel = _levelOptionObjects.Count;
            SaveKeys.Warn(World, level.StoreKey, stored, $"above the top level of {GameObject.Name}", _currentLevel);
        }
        else
        {
            _currentLevel = stored;
        }
        if (_currentLevel > 0) return;

        var saved = SavedRemainedCost;
        saved.Load();
        int remained = saved.Value;
        // 0 means the purchase has not started.
        _remainedCost = remained != 0 ? remained : _cost;
        if (_remainedCost > _cost)
        {
            SaveKeys.Warn(World, saved.StoreKey, remained, $"above the price of {GameObject.Name}", _cost);
            _remainedCost = _cost;
        }
    }

    protected override void OnDisable() => SaveData();

    private void HandleRefilled(int remainedCost)
    {
        _remainedCost = remainedCost;
        SaveData();
    }

    private void HandlePurchased()
    {
        if (_activationZone != null)
        {
            _activationZone.OnRefilled -= _refilledHandler;
            _activationZone.OnActivated -= _activatedHandler;
        }
        _remainedCost = 0;
        Upgrade();
        Build(false);
    }

    private void DecideOnUpgradingZone()
    {
        if (_upgradingZone == null) return;
        if (_currentLevel <= 0 || _currentLevel >= _levelOptionObjects.Count)
        {
            _upgradingZone.OnUpgradeCompleted -= _upgradeHandler;
            StopShowUpgradingZone();
            _upgradingZone.GameObject.SetActive(false);
            return;
        }
        if (!StartedTutorial.IsComplete()) return;
        StopShowUpgradingZone();
        _showUpgradingZoneRoutine = StartRoutine(ShowUpgradingZoneRoutine());
    }

    private void StopShowUpgradingZone()
    {
        if (_showUpgradingZoneRoutine != null) StopRoutine(_showUpgradingZoneRoutine);
        _showUpgradingZoneRoutine = null;
    }

    private IEnumerator ShowUpgradingZoneRoutine()
    {
        yield return s_upgradingZoneShowWait;
        _showUpgradingZoneRoutine = null;
        if (_upgradingZone == null) yield break;
        var zone = _upgradingZone.Transform;
        zone.KillTweens();
        zone.LocalScale = Vector3.Zero;
        _upgradingZone.GameObject.SetActive(true);
        zone.TweenScale(1f, UpgradingZonePopDuration);
    }

    private void ShowLevelObject()
    {
        for (int i = 0; i < _levelOptionObjects.Count; i++) _levelOptionObjects[i].SetActive(i + 1 == _currentLevel);
    }

    private void ShowDependencies()
    {
        bool built = _currentLevel > 0;
        for (int i = 0; i < _dependencyObjects.Count; i++) _dependencyObjects[i].GameObject.SetActive(built);
    }
}
