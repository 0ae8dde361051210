/*
 * Counts a shown balance up in step with coin animations. OnEnable reads the balance and
 * subscribes to additions; OnValueAdded splits each one over coins from the pool, and each coin
 * grows, flies and reports to Arrived, which adds its value and starts the shrink that ends in
 * Return. The shown number therefore trails the real balance while coins fly. OnDisable stops the
 * animations and recalls the coins, and the next OnEnable reads the balance afresh. A coin at rest
 * is in _coins and one in use is in _flying; Return moves it back.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Objects;

/// <summary>
/// A balance inside a window that shows additions as coins flying to the number: each coin adds its share
/// when it lands, so the number counts up as they arrive. Coins are pooled and never destroyed.
/// </summary>
public sealed class FlyMoneyView : Component
{
    public const float MinSpawnDelay = 0.1f;
    public const float MaxSpawnDelay = 0.4f;
    public const float GrowDuration = 0.2f;
    public const float FlyDuration = 0.6f;
    public const float ShrinkDuration = 0.2f;

    private Text? _viewMoneyText;
    private Transform? _coinEndFlyPoint;
    private Template? _coinTemplate;
    private Transform? _spawnCoinParent;
    private bool _activateWithWindow;
    private CanvasGroupBased? _canvasGroupBased;
    private int _maxSpawnCoinCount = 15;
    private int _minAddedMoneyValuePerCoin = 10;
    private Vector2 _randomSpawnXOffset = new(-100f, 100f);
    private Vector2 _randomSpawnYOffset = new(-100f, 100f);
    private readonly Stack<Coin> _coins = new();
    /// <summary>
    /// Coins taken from the pool and not yet returned, including those that have landed and are
    /// still shrinking.
    /// </summary>
    private readonly List<Coin> _flying = [];
    /// <summary>
    /// One sequence per addition, kept so that OnDisable can kill them; finished ones stay until
    /// the next addition prunes them.
    /// </summary>
    private readonly List<Sequence> _groups = [];
    /// <summary>
    /// Scratch list, refilled by each addition, so its contents mean nothing between calls.
    /// </summary>
    private readonly List<int> _values = [];
    private int _currentMoneyViewValue;
    /// <summary>
    /// Only grows, since coins are never destroyed; it passes the maximum count when overlapping
    /// additions empty the pool.
    /// </summary>
    private int _created;
    private Sequence _endPulse;
    private readonly Action<int> _onValueAdded;
    private readonly Action<bool> _onWindowEnabled;

    public FlyMoneyView()
    {
        _onValueAdded = OnValueAdded;
        _onWindowEnabled = OnWindowEnabled;
    }

    public Text? ViewMoneyText { get => _viewMoneyText; set => _viewMoneyText = value; }

    /// <summary>Where the coins fly to; pulses as each lands.</summary>
    public Transform? CoinEndFlyPoint { get => _coinEndFlyPoint; set => _coinEndFlyPoint = value; }

    /// <summary>One coin image; the stock coin when unset.</summary>
    public Template? CoinTemplate { get => _coinTemplate; set => _coinTemplate = value; }

    /// <summary>Where coins appear (its centre) and the parent of the coin pool; this object when unset.</summary>
    public Transform? SpawnCoinParent { get => _spawnCoinParent; set => _spawnCoinParent = value; }

    /// <summary>Follow the visibility of <see cref="CanvasGroupBased"/>, starting hidden.</summary>
    public bool ActivateWithWindow { get => _activateWithWindow; set => _activateWithWindow = value; }

    public CanvasGroupBased? CanvasGroupBased { get => _canvasGroupBased; set => _canvasGroupBased = value; }

    /// <summary>Most coins per addition; also how many are made up front.</summary>
    public int MaxSpawnCoinCount { get => _maxSpawnCoinCount; set => _maxSpawnCoinCount = Math.Max(0, value); }

    /// <summary>The least money one coin stands for.</summary>
    public int MinAddedMoneyValuePerCoin { get => _minAddedMoneyValuePerCoin; set => _minAddedMoneyValuePerCoin = Math.Max(1, value); }

    /// <summary>Horizontal scatter (min, max) of the spawn point, in layout units.</summary>
    public Vector2 RandomSpawnXOffset { get => _randomSpawnXOffset; set => _randomSpawnXOffset = value; }

    public Vector2 RandomSpawnYOffset { get => _randomSpawnYOffset; set => _randomSpawnYOffset = value; }

    public int CurrentMoneyViewValue => _currentMoneyViewValue;

    public int IdleCoinCount => _coins.Count;

    public int FlyingCoinCount => _flying.Count;

    public int CreatedCoinCount => _created;

    /// <summary>The values the coins of one addition carry: at most the maximum count, at least the minimum each, adding up exactly.</summary>
    public static void SplitIntoCoins(int value, int maxCoins, int minPerCoin, List<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        values.Clear();
        if (value <= 0 || maxCoins <= 0) return;
        minPerCoin = Math.Max(1, minPerCoin);
        // Rounds up, in long so that the sum cannot overflow near int.MaxValue. For 1000 with at
        // most 15 coins and a minimum of 10, the rounded count of 100 is capped to 15. The count
        // never exceeds the value, so the division below gives at least 1.
        int count = (int)Math.Min(maxCoins, ((long)value + minPerCoin - 1) / minPerCoin);
        int each = value / count;
        for (int i = 0; i < count - 1; i++) values.Add(each);
        // The last coin takes the rounding remainder to keep the sum exact: 1000 over 15 coins is
        // 14 times 66 and one of 76.
        values.Add(value - (count - 1) * each);
    }

    protected override void Awake()
    {
        _coinTemplate ??= CreateCoinTemplate();
        for (int i = 0; i < _maxSpawnCoinCount; i++) _coins.Push(CreateCoin());
        if (_activateWithWindow && _canvasGroupBased != null)
        {
            // Subscribed here and released in OnDestroy, not in OnEnable and OnDisable: the
            // handler is what reactivates this object, so it must keep listening while the object
            // is inactive.
            _canvasGroupBased.OnEnableAll += _onWindowEnabled;
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        _currentMoneyViewValue = MoneyHandler.MoneyData.Value;
        ShowValue();
        MoneyHandler.OnValueAdded += _onValueAdded;
    }

    protected override void OnDisable()
    {
        MoneyHandler.OnValueAdded -= _onValueAdded;
        // Coins in the air are called back; the value is re-read on the next activation anyway.
        for (int i = 0; i < _groups.Count; i++) _groups[i].Kill();
        _groups.Clear();
        // Walks backwards because Return removes the coin from _flying. The groups are already
        // killed, so no pending arrival can reach a recalled coin.
        for (int i = _flying.Count - 1; i >= 0; i--) Return(_flying[i]);
        _endPulse.Kill();
    }

    protected override void OnDestroy()
    {
        if (_canvasGroupBased != null) _canvasGroupBased.OnEnableAll -= _onWindowEnabled;
    }

    private void OnWindowEnabled(bool shown) => GameObject.SetActive(shown);

    private void OnValueAdded(int value)
    {
        if (value <= 0) return;
        SplitIntoCoins(value, _maxSpawnCoinCount, _minAddedMoneyValuePerCoin, _values);
        if (_values.Count == 0)
        {
            // No coins configured: the number still has to follow.
            _currentMoneyViewValue += value;
            ShowValue();
            return;
        }
        var parent = _spawnCoinParent ?? Transform;
        // Relative to the parent's centre, which is also the coins' anchor, so it can be used
        // directly as an anchored position.
        var end = new Vector3(EndPointInParent(parent), 0f);
        var random = World.Random;
        var runner = TweenRunner.Of(World);
        var group = runner.Sequence(this);
        for (int i = 0; i < _values.Count; i++)
        {
            // The pool runs dry when additions overlap; the extra coin joins it on return.
            var coin = _coins.Count > 0 ? _coins.Pop() : CreateCoin();
            coin.Value = _values[i];
            var t = coin.Rect.Transform;
            t.KillTweens();
            // Scaled to zero before activation, so the coin does not show at full size during its
            // delay.
            t.LocalScale = Vector3.Zero;
            coin.Rect.AnchoredPosition = new Vector2(
                random.Range(_randomSpawnXOffset.X, _randomSpawnXOffset.Y),
                random.Range(_randomSpawnYOffset.X, _randomSpawnYOffset.Y));
            coin.Rect.GameObject.SetActive(true);
            _flying.Add(coin);

            // Growth and flight start together after the delay, and the callback falls at the end
            // of the flight. Delays of 0.1 to 0.4 with a flight of 0.6 put the landings between
            // 0.7 and 1.0 after the start.
            float delay = random.Range(MinSpawnDelay, MaxSpawnDelay);
            group.Insert(delay, t.TweenScale(1f, GrowDuration).SetEase(Ease.OutCirc));
            group.Insert(delay, runner.To(coin.GetPosition, coin.SetPosition, end, FlyDuration, coin.Rect).SetEase(Ease.InBack));
            group.InsertCallback(delay + FlyDuration, coin.OnArrived);
        }
        PruneGroups();
        _groups.Add(group);
    }

    private void PruneGroups()
    {
        // Backwards, so that a removal does not shift entries still to be checked.
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            if (!_groups[i].IsActive) _groups.RemoveAt(i);
        }
    }

    private void Arrived(Coin coin)
    {
        // This tween is outside the addition's group, so killing the group does not stop it;
        // Return kills it through the transform.
        coin.Rect.Transform.TweenScale(0f, ShrinkDuration).SetEase(Ease.InCirc).OnComplete(coin.OnShrunk);
        _currentMoneyViewValue += coin.Value;
        coin.Value = 0;
        ShowValue();
        if (_coinEndFlyPoint != null)
        {
            // Landings can come faster than a pulse lasts; stopping the old one and resetting the
            // scale keeps them from building on a half-finished pulse.
            _endPulse.Kill();
            _coinEndFlyPoint.LocalScale = Vector3.One;
            _endPulse = MoneyView.Pulse(_coinEndFlyPoint);
        }
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    private void Return(Coin coin)
    {
        coin.Rect.Transform.KillTweens();
        // The flight tween is registered under the Rect and the scale tweens under the transform,
        // hence two kills.
        Tweens.KillTweens(coin.Rect);
        coin.Rect.GameObject.SetActive(false);
        coin.Rect.AnchoredPosition = Vector2.Zero;
        coin.Rect.Transform.LocalScale = Vector3.Zero;
        coin.Value = 0;
        // Pushed only if it was still listed as flying, so a repeated return cannot put one coin
        // in the pool twice.
        if (_flying.Remove(coin)) _coins.Push(coin);
    }

    private Vector2 EndPointInParent(Transform parent)
    {
        var parentRect = parent.GameObject.GetComponent<RectTransform>();
        var endRect = _coinEndFlyPoint?.GameObject.GetComponent<RectTransform>();
        // Without both rects, or with a parent scale near zero that would blow up the division,
        // coins fly to the parent's centre.
        if (parentRect == null || endRect == null) return Vector2.Zero;
        var scale = parentRect.Scale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return Vector2.Zero;
        // Dividing by the scale converts the distance into the parent's own units: centres 300
        // apart at scale 1.5 give 200.
        return (endRect.Rect.Center - parentRect.Rect.Center) / scale;
    }

    private void ShowValue() => _viewMoneyText?.SetNumber(_currentMoneyViewValue);

    /// <summary>
    /// Makes a hidden coin at zero scale that is in neither collection; the caller pushes it to the
    /// pool or sends it flying.
    /// </summary>
    private Coin CreateCoin()
    {
        var go = World.Instantiate(_coinTemplate ??= CreateCoinTemplate(), _spawnCoinParent ?? Transform);
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        // Coins start from the parent's centre.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        go.Transform.LocalScale = Vector3.Zero;
        go.SetActive(false);
        _created++;
        return new Coin(this, rect);
    }

    /// <summary>The stock coin: a 56 px coin icon.</summary>
    public static Template CreateCoinTemplate() => new("FlyCoin", world =>
    {
        var go = new GameObject(world, "FlyCoin");
        go.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        go.AddComponent(new Image { Sprite = SpriteNames.Coin, RaycastTarget = false });
        return go;
    });

    /// <summary>One pooled coin with the callbacks its tweens need, made once.</summary>
    private sealed class Coin
    {
        public Coin(FlyMoneyView owner, RectTransform rect)
        {
            Rect = rect;
            GetPosition = () => new Vector3(Rect.AnchoredPosition, 0f);
            SetPosition = p => Rect.AnchoredPosition = new Vector2(p.X, p.Y);
            OnArrived = () => owner.Arrived(this);
            OnShrunk = () => owner.Return(this);
        }

        public RectTransform Rect { get; }

        public int Value { get; set; }

        public Func<Vector3> GetPosition { get; }

        public Action<Vector3> SetPosition { get; }

        public Action OnArrived { get; }

        public Action OnShrunk { get; }
    }
}
