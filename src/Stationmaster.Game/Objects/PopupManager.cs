using System.Globalization;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Objects;

/// <summary>
/// The "+{0}" popups every earner floats over the place money was made. Popups are pooled: made up front,
/// grown when more are needed at once, handed back when they have faded, never destroyed.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public const string AmountFormat = "+{0}";

    // Earners pay the same few amounts over and over: their texts are made once.
    private const int AmountTextCacheSize = 256;

    private Transform? _container;
    private Template? _popupInfoTemplate;
    private int _count = 10;
    private ResourcesData? _data;
    private Pool<PopupInfo>? _pool;
    private readonly List<PopupInfo> _activatedPopups = [];
    private readonly Dictionary<int, string> _amountTexts = [];
    private readonly Action<PopupInfo> _onCompleted;
    private readonly Action _tick;

    public PopupManager()
    {
        _onCompleted = OnPopupCompleted;
        _tick = Tick;
    }

    /// <summary>Parent of the popups on the screen canvas; this object when unset.</summary>
    public Transform? Container { get => _container; set => _container = value; }

    /// <summary>What a popup is made from; its root carries a <see cref="PopupInfo"/>. The stock popup when unset.</summary>
    public Template? PopupInfoTemplate { get => _popupInfoTemplate; set => _popupInfoTemplate = value; }

    /// <summary>Popups made up front.</summary>
    public int Count { get => _count; set => _count = Math.Max(0, value); }

    /// <summary>Icons of the resources; the station's defaults when unset.</summary>
    public ResourcesData? Data { get => _data; set => _data = value; }

    public int CreatedCount => _pool?.CreatedCount ?? 0;

    public int IdleCount => _pool?.FreeCount ?? 0;

    public IReadOnlyList<PopupInfo> ActivePopups => _activatedPopups;

    protected override void Awake()
    {
        base.Awake();
        _data ??= ResourcesData.CreateDefault();
        _popupInfoTemplate ??= PopupInfo.CreateTemplate();
        _ = Popups;
    }

    // Made up front when the manager is created; a popup torn down with its scene is simply forgotten.
    private Pool<PopupInfo> Popups => _pool ??= new Pool<PopupInfo>(Create, static p => p.GameObject.SetActive(true),
        static p => p.GameObject.SetActive(false), initialSize: _count, isGone: static p => p.IsDestroyed);

    protected override void OnEnable() => World.AddPhaseHandler(FramePhase.Late, NavPointerScreen.LateOrder, _tick);

    protected override void OnDisable() => World.RemovePhaseHandler(FramePhase.Late, _tick);

    /// <summary>The money popup: "+amount" with the resource's icon; nothing when the resource has no icon entry.</summary>
    public PopupInfo? Show(int amount, ResourceType type, Vector3 position)
    {
        var entry = _data?.GetResourceDataByFormAndResourceType(type);
        return entry == null ? null : ShowAmount(amount, entry.Sprite, position);
    }

    /// <summary>"+amount" with the icon of a kind of portable object.</summary>
    public PopupInfo? Show(int amount, PortableObjectData? data, Vector3 position) =>
        data == null ? null : ShowAmount(amount, data.Sprite, position);

    /// <summary>Free text over a world point, in either layout, with an icon or none.</summary>
    public PopupInfo Show(string text, Vector3 position, PopupType type, string? sprite)
    {
        var popup = Popups.Get();
        popup.Show(text, position, type, sprite);
        _activatedPopups.Add(popup);
        return popup;
    }

    private PopupInfo ShowAmount(int amount, string sprite, Vector3 position) =>
        Show(AmountText(amount), position, PopupType.Horizontal, sprite);

    private string AmountText(int amount)
    {
        if (_amountTexts.TryGetValue(amount, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, AmountFormat, amount);
        if (_amountTexts.Count < AmountTextCacheSize) _amountTexts.Add(amount, text);
        return text;
    }

    private PopupInfo Create()
    {
        var template = _popupInfoTemplate ??= PopupInfo.CreateTemplate();
        var go = World.Instantiate(template, _container ?? Transform);
        var popup = go.GetComponent<PopupInfo>()
            ?? throw new InvalidOperationException($"The popup template '{template.Name}' has no {nameof(PopupInfo)}.");
        popup.OnCompleted += _onCompleted;
        return popup;
    }

    private void OnPopupCompleted(PopupInfo popup)
    {
        int index = _activatedPopups.IndexOf(popup);
        if (index < 0) return;
        _activatedPopups.RemoveAt(index);
        Popups.Release(popup);
    }

    private void Tick()
    {
        if (_activatedPopups.Count == 0) return;
        var camera = Camera.Main(World);
        var map = camera != null ? NavPointerScreen.LocalMap(_container ?? Transform, camera) : default;
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _activatedPopups.Count; i++) _activatedPopups[i].Tick(dt, map, camera);
    }
}
