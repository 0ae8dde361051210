using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;

namespace Stationmaster.Game.UI;

/// <summary>
/// The HUD's list of running timed boosters, one row each, top to bottom, counting down once a second.
/// Rows are made on demand and never destroyed: a row whose booster ended is hidden and taken again by
/// the next one. The list is one element of the HUD's top row; it tells the layout its size whenever a
/// row comes or goes, and takes no room while no booster runs.
/// </summary>
public sealed class BoosterTimerDisplay : Component
{
    private readonly List<BoosterTimerElement> _timerElements = new(4);
    private readonly Dictionary<Booster, BoosterTimerElement> _hashedElementsByBoosters = new(4);
    private readonly Action<Booster> _addBooster;
    private readonly Action<Booster> _removeBooster;
    private float _sinceRefresh;

    public BoosterTimerDisplay()
    {
        _addBooster = AddBooster;
        _removeBooster = RemoveBooster;
    }

    /// <summary>Makes a row under the given parent.</summary>
    public Func<Transform, BoosterTimerElement>? RowFactory { get; set; }

    /// <summary>The HUD layout that places this list; told the list's size as rows come and go.</summary>
    public HudLayout? Layout { get; set; }

    public Vector2 RowSize { get; set; } = new(200f, 60f);

    public float RowGap { get; set; } = 8f;

    /// <summary>Rows shown now: one per running timed booster.</summary>
    public int ShownCount => _hashedElementsByBoosters.Count;

    /// <summary>Every row made so far, shown or free.</summary>
    public int RowCount => _timerElements.Count;

    /// <summary>The row of a running booster, or none.</summary>
    public BoosterTimerElement? RowOf(Booster booster) => _hashedElementsByBoosters.GetValueOrDefault(booster);

    protected override void OnEnable()
    {
        BoostersManager.OnAdded += _addBooster;
        BoostersManager.OnRemoved += _removeBooster;
        // Boosters started before the HUD came up get their rows too.
        if (BoostersManager.Instance is { } manager && manager.ActiveBoosters is Dictionary<Booster, float> active)
            foreach (var pair in active) AddBooster(pair.Key);
        Relayout();
    }

    protected override void OnDisable()
    {
        BoostersManager.OnAdded -= _addBooster;
        BoostersManager.OnRemoved -= _removeBooster;
    }

    private void AddBooster(Booster booster)
    {
        if (_hashedElementsByBoosters.ContainsKey(booster)) return;
        if (BoostersManager.Instance is not { } manager || !manager.BoostersData.TryGetValue(booster, out var data)) return;
        var row = FreeRow();
        if (row == null) return;
        _hashedElementsByBoosters.Add(booster, row);
        row.Initialize(data);
        row.UpdateTime((int)data.Duration);
        row.GameObject.SetActive(true);
        Relayout();
    }

    private void RemoveBooster(Booster booster)
    {
        if (!_hashedElementsByBoosters.Remove(booster, out var row)) return;
        row.GameObject.SetActive(false);
        Relayout();
    }

    private BoosterTimerElement? FreeRow()
    {
        for (int i = 0; i < _timerElements.Count; i++)
        {
            if (!_timerElements[i].GameObject.ActiveSelf) return _timerElements[i];
        }
        if (RowFactory == null) return null;
        var made = RowFactory(Transform);
        _timerElements.Add(made);
        return made;
    }

    protected override void Update()
    {
        _sinceRefresh += World.Time.DeltaTime;
        if (_sinceRefresh < 1f) return;
        _sinceRefresh = MathF.Min(_sinceRefresh - 1f, 1f);
        if (BoostersManager.Instance is not { } manager) return;
        // Walked as the dictionary it is: through the read-only interface the walk would box its enumerator.
        if (manager.ActiveBoosters is not Dictionary<Booster, float> active) return;
        foreach (var pair in active)
        {
            if (_hashedElementsByBoosters.TryGetValue(pair.Key, out var row)) row.UpdateTime((int)MathF.Max(0f, pair.Value));
        }
    }

    // Shown rows stack from the top in the order of the pool, so a free row taken again keeps its place.
    private void Relayout()
    {
        int shown = 0;
        for (int i = 0; i < _timerElements.Count; i++)
        {
            var row = _timerElements[i];
            if (!row.GameObject.ActiveSelf) continue;
            var rect = row.GetComponent<RectTransform>();
            rect?.SetAnchored(new Vector2(0.5f, 0f), new Vector2(0f, RowSize.Y * 0.5f + shown * (RowSize.Y + RowGap)), RowSize, new Vector2(0.5f, 0.5f));
            shown++;
        }
        var size = shown == 0 ? Vector2.Zero : new Vector2(RowSize.X, shown * RowSize.Y + (shown - 1) * RowGap);
        var own = GetComponent<RectTransform>();
        if (own != null) Layout?.SetSize(own, size);
    }
}
