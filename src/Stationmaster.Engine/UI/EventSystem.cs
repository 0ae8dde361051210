using System.Numerics;
using Stationmaster.Engine.Input;

namespace Stationmaster.Engine.UI;

/// <summary>
/// The world's one UI event dispatcher. Each frame, after the input state is read, it finds the topmost
/// element under the primary pointer and sends pointer down, up, click and exit to the handlers of that
/// element (the first component implementing the handler on the element or above it, up to its canvas).
/// Up goes to whoever got the down; a click only when the pointer comes up over the element that got the
/// down. Elements under a non-interactable canvas group still catch the pointer but receive nothing.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Input order: after the input state (10), before floating joysticks (200).</summary>
    public const int ProcessOrder = 100;

    private readonly UiSystem _ui;
    private readonly InputState _input;
    private readonly PointerEventData _event = new();
    private GameObject? _downTarget;
    private GameObject? _upTarget;
    private GameObject? _clickCandidate;
    private GameObject? _hovered;
    private Vector2 _pressPosition;

    // The last raycast of the primary pointer, reused by queries in the same frame at the same place.
    private int _cachedFrame = -1;
    private int _cachedLayout = -1;
    private Vector2 _cachedPosition;
    private Graphic? _cachedHit;

    public EventSystem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        _ui = world.GetService<UiSystem>();
        _input = world.GetService<InputState>();
        world.AddPhaseHandler(FramePhase.Input, ProcessOrder, Process);
    }

    public World World { get; }

    /// <summary>The element under the primary pointer as of this frame's input step.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>Whether the current press of the primary pointer started over UI (false when not pressed).</summary>
    public bool PressStartedOverUI { get; private set; }

    /// <summary>Whether the primary pointer is over an element that catches it.</summary>
    public bool IsPointerOverUI() => RaycastCached(_input.PointerPosition) != null;

    /// <summary>Whether the finger with this id is over an element that catches it; false for an unknown finger.</summary>
    public bool IsPointerOverUI(int touchId) =>
        _input.TryGetTouch(touchId, out var touch) && Raycast(touch.Position) != null;

    /// <summary>
    /// The topmost graphic at a screen point that catches the pointer: overlay canvases first (higher sort
    /// order first, then later drawn first), then world-space canvases. Inactive objects, disabled graphics,
    /// non-raycast targets and groups that do not block are skipped.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        _ui.EnsureLayout();
        var canvases = _ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.IsWorldSpace) continue;
            var hit = RaycastCanvas(canvas, screenPosition);
            if (hit != null) return hit;
        }

        // World-space canvases lie under every overlay: higher sort order first, then the nearest along the ray.
        Graphic? best = null;
        int bestOrder = int.MinValue;
        float bestDistance = float.MaxValue;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsWorldSpace || canvas.SortOrder < bestOrder) continue;
            if (!canvas.TryScreenToCanvas(screenPosition, out var p, out float distance)) continue;
            if (canvas.SortOrder == bestOrder && distance >= bestDistance) continue;
            var hit = RaycastCanvas(canvas, p);
            if (hit == null) continue;
            best = hit;
            bestOrder = canvas.SortOrder;
            bestDistance = distance;
        }
        return best;
    }

    private static Graphic? RaycastCanvas(Canvas canvas, Vector2 p)
    {
        var list = canvas.GraphicList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.RaycastTarget || !g.EffectiveBlocksRaycasts) continue;
            if (g.RectNoRefresh.Contains(p)) return g;
        }
        return null;
    }

    /// <summary>
    /// Clicks an element as a person would, without the pointer: refused (false) when the object is inactive,
    /// not on a live canvas, under a non-interactable group, a non-interactable button, or has no click handler.
    /// </summary>
    public bool Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || !target.ActiveInHierarchy) return false;
        Canvas? canvas = null;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case CanvasGroup g when g.IsActiveAndEnabled && !g.Interactable:
                        return false;
                    case Canvas cv when !cv.IsDestroyed:
                        canvas ??= cv;
                        break;
                }
            }
            if (canvas != null) break;
        }
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        var handlerObject = FindHandlerObject<IPointerClickHandler>(target);
        if (handlerObject == null) return false;
        var button = handlerObject.GetComponent<Button>();
        if (button != null && !button.IsInteractable) return false;
        _event.PointerId = -2;
        _event.Position = _input.PointerPosition;
        _event.PressPosition = _input.PointerPosition;
        _event.PressTarget = target;
        _event.CurrentTarget = target;
        SendClick(handlerObject);
        return true;
    }

    /// <summary>Clicks the object at a path (see <see cref="World.Find"/>); false when there is none.</summary>
    public bool Click(string path)
    {
        var go = World.Find(path);
        return go != null && Click(go);
    }

    private Graphic? RaycastCached(Vector2 position)
    {
        int frame = World.Time.FrameCount;
        if (frame != _cachedFrame || position != _cachedPosition || _ui.IsDirty || _cachedLayout != _ui.LayoutVersion)
        {
            _cachedHit = Raycast(position);
            _cachedFrame = frame;
            _cachedPosition = position;
            _cachedLayout = _ui.LayoutVersion;
        }
        return _cachedHit;
    }

    private void Process()
    {
        var pos = _input.PointerPosition;
        var hit = RaycastCached(pos);
        PointerTarget = hit;
        // Non-interactable elements block the pointer but take no events.
        var target = hit != null && hit.EffectiveInteractable ? hit.GameObject : null;

        _event.PointerId = -1;
        _event.Position = pos;
        _event.CurrentTarget = target;

        var hovered = target == null ? null : FindHandlerObject<IPointerExitHandler>(target);
        if (_hovered != null && !ReferenceEquals(hovered, _hovered))
        {
            var left = _hovered;
            _hovered = null;
            SendExit(left);
        }
        _hovered = hovered;

        if (_input.PointerDown)
        {
            PressStartedOverUI = hit != null;
            _pressPosition = pos;
            _downTarget = target;
            _event.PressPosition = pos;
            _event.PressTarget = target;
            _upTarget = null;
            _clickCandidate = null;
            if (target != null)
            {
                var down = FindHandlerObject<IPointerDownHandler>(target);
                _upTarget = FindHandlerObject<IPointerUpHandler>(target);
                _clickCandidate = FindHandlerObject<IPointerClickHandler>(target);
                if (down != null) SendDown(down);
            }
        }

        if (_input.PointerUp)
        {
            _event.PressPosition = _pressPosition;
            _event.PressTarget = _downTarget;
            var up = _upTarget;
            var candidate = _clickCandidate;
            _upTarget = null;
            _clickCandidate = null;
            _downTarget = null;
            PressStartedOverUI = false;
            if (up != null) SendUp(up);
            if (candidate != null && target != null && ReferenceEquals(FindHandlerObject<IPointerClickHandler>(target), candidate))
            {
                SendClick(candidate);
            }
        }
    }

    // Every live handler on the object gets the event, in component order (a button and a hold timer side by side).
    private void SendDown(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler h && comps[i].IsActiveAndEnabled) h.OnPointerDown(_event);
        }
    }

    private void SendUp(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerUpHandler h && comps[i].IsActiveAndEnabled) h.OnPointerUp(_event);
        }
    }

    private void SendClick(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerClickHandler h && comps[i].IsActiveAndEnabled) h.OnPointerClick(_event);
        }
    }

    private void SendExit(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerExitHandler h && comps[i].IsActiveAndEnabled) h.OnPointerExit(_event);
        }
    }

    /// <summary>The object holding the first live <typeparamref name="T"/> on <paramref name="start"/> or above it, up to its canvas.</summary>
    internal static GameObject? FindHandlerObject<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.IsActiveAndEnabled) return t.GameObject;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) return null;
        }
        return null;
    }
}
