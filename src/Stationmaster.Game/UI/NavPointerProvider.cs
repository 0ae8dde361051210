using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>
/// Keeps one screen pointer per active marker and places them every frame: a marker whose ground point is
/// out of view gets its pointer at the screen edge on the line towards it; one in view has it hidden.
/// </summary>
public sealed class NavPointerProvider : Singleton<NavPointerProvider>
{
    public const string PointerNameFormat = "NavPointer {0}";

    private Template? _navPointerIconPrefab;
    private Transform? _pointerParent;
    private Transform? _playerTransform;
    private Camera? _camera;
    private float _screenMargin = 56f;
    private readonly Dictionary<NavPointer, NavPointerIcon> _pointers = [];
    // Off requests still standing per type; a type shows only at zero. An unseen type starts with one,
    // so every type is off until something switches it on.
    private readonly Dictionary<NavPointerType, int> _offRequests = [];
    private readonly Action<NavPointer> _addToList;
    private readonly Action<NavPointer> _removeFromList;
    private readonly Action _place;
    private readonly Plane[] _planes = new Plane[6];
    private Template? _stockTemplate;
    private bool _placing;
    private bool _started;

    public NavPointerProvider()
    {
        _addToList = AddToList;
        _removeFromList = RemoveFromList;
        _place = PlacePointers;
    }

    /// <summary>What each screen pointer is made from; its root carries a <see cref="NavPointerIcon"/>. The stock pointer when unset.</summary>
    public Template? NavPointerIconTemplate
    {
        get => _navPointerIconPrefab;
        set => _navPointerIconPrefab = value;
    }

    /// <summary>Parent of all screen pointers: the screen overlay, or an element stretched over it.</summary>
    public Transform? PointerParent
    {
        get => _pointerParent;
        set => _pointerParent = value;
    }

    /// <summary>
    /// Gap kept between a pointer's centre and the screen edge, in the parent's layout units, so the whole
    /// pointer stays on screen.
    /// </summary>
    public float ScreenMargin
    {
        get => _screenMargin;
        set => _screenMargin = MathF.Max(0f, value);
    }

    public Camera? Camera => _camera;

    public int PointerCount => _pointers.Count;

    /// <summary>How many screen pointers are on screen (shown, not hiding).</summary>
    public int ShownCount
    {
        get
        {
            int shown = 0;
            foreach (var icon in _pointers.Values)
            {
                if (icon.IsShown) shown++;
            }
            return shown;
        }
    }

    /// <summary>The screen pointer of a marker, or null when it has none.</summary>
    public NavPointerIcon? GetPointer(NavPointer marker) => marker != null && _pointers.TryGetValue(marker, out var icon) ? icon : null;

    /// <summary>Whether pointers of a type are switched on (off until switched).</summary>
    public bool IsTypeEnabled(NavPointerType type) => OffRequests(type) == 0;

    /// <summary>
    /// Asks the running world's pointers of a type off or on; switching off hides them at once. Requests
    /// count: the type shows again only once every off has been matched by an on.
    /// </summary>
    public static void SwitchPointer(NavPointerType type, bool enable) => Instance?.Switch(type, enable);

    public void Switch(NavPointerType type, bool enable)
    {
        int requests = OffRequests(type);
        bool wasOn = requests == 0;
        requests = enable ? Math.Max(0, requests - 1) : requests + 1;
        _offRequests[type] = requests;
        bool on = requests == 0;
        if (on == wasOn) return;
        foreach (var pair in _pointers)
        {
            if (pair.Key.Type != type) continue;
            if (!on) pair.Value.Hide();
            pair.Value.IsActive = on;
        }
    }

    private int OffRequests(NavPointerType type) => _offRequests.TryGetValue(type, out int requests) ? requests : 1;

    protected override void OnEnable()
    {
        var registry = NavPointerRegistry.Of(World);
        registry.Added += _addToList;
        registry.Removed += _removeFromList;
        // Markers that came alive before this provider did still get their pointers.
        var active = registry.Active;
        for (int i = 0; i < active.Count; i++) AddToList(active[i]);
        World.AddPhaseHandler(FramePhase.Late, NavPointerScreen.LateOrder, _place);
    }

    protected override void OnDisable()
    {
        var registry = NavPointerRegistry.Of(World);
        registry.Added -= _addToList;
        registry.Removed -= _removeFromList;
        World.RemovePhaseHandler(FramePhase.Late, _place);
    }

    protected override void Start() => StartRoutine(FindCamera());

    private IEnumerator FindCamera()
    {
        yield return null;
        while ((_camera = Engine.Presentation.Camera.Main(World)) == null) yield return null;
        while (_camera is { IsDestroyed: false } && (_playerTransform = _camera.Transform) == null) yield return null;
        _started = true;
        Switch(NavPointerType.Attention, true);
    }

    private void AddToList(NavPointer marker)
    {
        if (_pointers.ContainsKey(marker)) return;
        var parent = _pointerParent ?? Transform;
        var template = _navPointerIconPrefab ?? (_stockTemplate ??= NavPointerIcon.CreateTemplate());
        var go = World.Instantiate(template, parent);
        var icon = go.GetComponent<NavPointerIcon>()
            ?? throw new InvalidOperationException($"The pointer template '{template.Name}' has no {nameof(NavPointerIcon)}.");
        go.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, PointerNameFormat, marker.Type);
        icon.SetIcon(marker.Icon, marker.Arrow);
        _pointers.Add(marker, icon);
        icon.IsActive = IsTypeEnabled(marker.Type);
    }

    private void RemoveFromList(NavPointer marker)
    {
        if (!_pointers.Remove(marker, out var icon)) return;
        if (!icon.IsDestroyed) GameObject.Destroy(icon.GameObject);
    }

    private void PlacePointers()
    {
        if (_placing || _pointers.Count == 0) return;
        if (_started && (_camera == null || _camera.IsDestroyed))
        {
            // The main camera was replaced (a scene load): follow the new one.
            _camera = Engine.Presentation.Camera.Main(World);
            _playerTransform = _camera?.Transform;
        }
        var camera = _camera;
        var reference = _playerTransform;
        if (camera is not { IsActiveAndEnabled: true } || reference == null) return;
        _placing = true;
        try
        {
            camera.GetFrustumPlanes(_planes);
            var map = NavPointerScreen.LocalMap(_pointerParent ?? Transform, camera);
            var origin = reference.Position + reference.Forward;
            var originScreen = camera.WorldToScreenPoint(origin);
            foreach (var pair in _pointers)
            {
                var marker = pair.Key;
                var icon = pair.Value;
                if (icon.IsDestroyed) continue;
                var placement = NavPointerPlacement.Compute(_planes, camera, origin, originScreen, marker.Transform.Position);
                if (placement.OutOfView && marker.Active) icon.Show();
                else icon.Hide();
                var local = NavPointerScreen.ToLocal(map, placement.Screen);
                float m = _screenMargin;
                local.X = map.Size.X > 2f * m ? Math.Clamp(local.X, m, map.Size.X - m) : map.Size.X * 0.5f;
                local.Y = map.Size.Y > 2f * m ? Math.Clamp(local.Y, m, map.Size.Y - m) : map.Size.Y * 0.5f;
                icon.SetIconPosition(new Vector3(local, 0f), placement.Angle);
            }
        }
        finally
        {
            _placing = false;
        }
    }
}
