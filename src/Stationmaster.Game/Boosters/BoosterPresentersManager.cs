using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.Boosters;

/// <summary>
/// When stands come up: once the opening tutorial is complete, one alternating stand at a time at a fixed
/// interval for a limited time, and the permanent stands whenever a rewarded ad is ready. Without ads no
/// stand ever comes up, and no booster is ever put before the player unasked.
/// </summary>
public sealed class BoosterPresentersManager : Component
{
    public const int DefaultIntervalBetweenBoosters = 120;
    public const int DefaultShowBoosterDuration = 30;
    // Long enough that a permanent stand only hides when its ad goes.
    public const float PermanentDisplayDuration = 9999f;

    private readonly List<BoosterPresenter> _alternateBoosterPresenters = [];
    private readonly List<BoosterPresenter> _permanentBoosterPresenters = [];
    private readonly Action<Booster, BoosterData> _activate;
    private WaitSeconds? _intervalBetweenBoostersWfs;
    private RandomNoRepeate? _randomBoosterNumber;

    public BoosterPresentersManager() => _activate = ActivateBooster;

    public int IntervalBetweenBoosters { get; init; } = DefaultIntervalBetweenBoosters;

    public int ShowBoosterDuration { get; init; } = DefaultShowBoosterDuration;

    /// <summary>Where earned boosters go; the level's manager when not set.</summary>
    public BoostersManager? BoostersManager { get; set; }

    public List<BoosterPresenter> AlternateBoosterPresenters => _alternateBoosterPresenters;

    public List<BoosterPresenter> PermanentBoosterPresenters => _permanentBoosterPresenters;

    protected override void Awake()
    {
        _intervalBetweenBoostersWfs = new WaitSeconds(IntervalBetweenBoosters);
        _randomBoosterNumber = new RandomNoRepeate(World.Random);
        _randomBoosterNumber.Init(_alternateBoosterPresenters.Count);
        foreach (var p in _alternateBoosterPresenters) p.OnActivated += _activate;
        foreach (var p in _permanentBoosterPresenters) p.OnActivated += _activate;
    }

    protected override void Start() => StartRoutine(StartRoutineBody());

    protected override void OnDestroy()
    {
        foreach (var p in _alternateBoosterPresenters) p.OnActivated -= _activate;
        foreach (var p in _permanentBoosterPresenters) p.OnActivated -= _activate;
    }

    private IEnumerator StartRoutineBody()
    {
        while (!StartedTutorial.IsComplete()) yield return Waiters.Second;
        StartRoutine(PermanentBoostersHandlerRoutine());
        StartRoutine(AlternateBoosterHandlerRoutine());
    }

    private IEnumerator AlternateBoosterHandlerRoutine()
    {
        if (_alternateBoosterPresenters.Count == 0) yield break;
        while (true)
        {
            yield return _intervalBetweenBoostersWfs;
            while (!MyAdsManager.IsRewardedLoaded) yield return Waiters.Second;
            var stand = _alternateBoosterPresenters[_randomBoosterNumber!.GetAvailable()];
            // A stand still up from its last turn (the player stayed at it) lets this turn pass.
            stand.Initialize(ShowBoosterDuration);
            stand.Display();
        }
    }

    // Follows each stand rather than one flag for all: an ad shown, closed and replaced within the second
    // leaves the stand whose booster was earned hidden while an ad is ready, and it must come back.
    private IEnumerator PermanentBoostersHandlerRoutine()
    {
        while (true)
        {
            bool ready = MyAdsManager.IsRewardedLoaded;
            foreach (var p in _permanentBoosterPresenters)
            {
                if (!ready && p.IsShown) p.Disable();
                else if (ready && !p.IsDisplaying)
                {
                    p.Initialize(PermanentDisplayDuration);
                    p.Display();
                }
            }
            yield return Waiters.Second;
        }
    }

    private void ActivateBooster(Booster booster, BoosterData data) =>
        (BoostersManager ?? Boosters.BoostersManager.Instance)?.ActivateBooster(booster, data);
}
