using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Boosters;

/// <summary>
/// Holds the running timed boosters with their remaining game time, counts them down every frame and ends
/// them. Instant boosters take effect in <see cref="ActivateBooster"/> and are never held. Nothing of it is
/// saved: a booster running when the game closes is gone at the next start.
/// </summary>
public sealed class BoostersManager : Singleton<BoostersManager>
{
    // Room for every offer of the station at once: starting one allocates nothing.
    private const int Capacity = 8;

    private readonly Dictionary<Booster, float> _activeBoosters = new(Capacity);
    private readonly Dictionary<Booster, BoosterData> _boostersData = new(Capacity);
    // The keys walked by the countdown, so that ended boosters can leave the dictionaries meanwhile.
    private readonly List<Booster> _boosterKeys = new(Capacity);
    private bool _counting;
    private bool _keysStale;

    /// <summary>A timed booster has started.</summary>
    public static event Action<Booster>? OnAdded
    {
        add => Events.Added += value;
        remove => Events.Added -= value;
    }

    /// <summary>A timed booster has ended; its effect is already off.</summary>
    public static event Action<Booster>? OnRemoved
    {
        add => Events.Removed += value;
        remove => Events.Removed -= value;
    }

    /// <summary>Seconds left of every running timed booster.</summary>
    public IReadOnlyDictionary<Booster, float> ActiveBoosters => _activeBoosters;

    /// <summary>The offer each running booster was started with.</summary>
    public IReadOnlyDictionary<Booster, BoosterData> BoostersData => _boostersData;

    public bool HasActiveBoosters => _activeBoosters.Count > 0;

    private static BoosterEvents Events => World.Current.GetService<BoosterEvents>();

    /// <summary>
    /// Starts a booster granted by an offer. Granted again while the booster of that offer still runs, the
    /// running one is extended by the offer's duration: the player has watched the advertisement for it.
    /// </summary>
    public void ActivateBooster(Booster booster, BoosterData data)
    {
        ArgumentNullException.ThrowIfNull(booster);
        ArgumentNullException.ThrowIfNull(data);
        if (HolderOf(data) is { } running)
        {
            _activeBoosters[running] += data.Duration;
            return;
        }
        if (data.Duration <= 0f)
        {
            booster.Deactivate();
            return;
        }
        booster.Activate();
        _activeBoosters.Add(booster, data.Duration);
        _boostersData.Add(booster, data);
        World.GetService<BoosterEvents>().Added?.Invoke(booster);
        RebuildKeys();
    }

    /// <summary>The offers of the running boosters, in the order they are held.</summary>
    public List<BoosterData> GetBoostersData() => [.. _boostersData.Values];

    /// <summary>Whether a running earnings booster other than <paramref name="except"/> doubles this building.</summary>
    internal bool IsEarningsBoosted(IEarningable earning, Booster except)
    {
        foreach (var booster in _activeBoosters.Keys)
            if (booster != except && booster is EarningsMultiplierBooster earnings && earnings.Covers(earning)) return true;
        return false;
    }

    protected override void Update()
    {
        if (_activeBoosters.Count == 0) return;
        float dt = World.Time.DeltaTime;
        bool removed = false;
        var events = World.GetService<BoosterEvents>();
        _counting = true;
        for (int i = 0; i < _boosterKeys.Count; i++)
        {
            var booster = _boosterKeys[i];
            float left = _activeBoosters[booster];
            if (left > 0f)
            {
                _activeBoosters[booster] = left - dt;
                continue;
            }
            _activeBoosters.Remove(booster);
            _boostersData.Remove(booster);
            booster.Deactivate();
            events.Removed?.Invoke(booster);
            removed = true;
        }
        _counting = false;
        if (removed || _keysStale) RebuildKeys();
    }

    private Booster? HolderOf(BoosterData data)
    {
        foreach (var pair in _boostersData)
            if (ReferenceEquals(pair.Value, data)) return pair.Key;
        return null;
    }

    // A booster started by a handler during the countdown joins the walk from the next frame.
    private void RebuildKeys()
    {
        if (_counting)
        {
            _keysStale = true;
            return;
        }
        _keysStale = false;
        _boosterKeys.Clear();
        foreach (var booster in _activeBoosters.Keys) _boosterKeys.Add(booster);
    }
}
