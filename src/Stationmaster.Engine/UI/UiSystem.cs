using System.Numerics;

namespace Stationmaster.Engine.UI;

/// <summary>
/// The live canvases of a world and their layout. Layout runs every frame in <see cref="FramePhase.Late"/>
/// and again on demand when something changed since (a rect is read, the pointer is hit tested), so
/// readers never see a stale rectangle for a change made through the UI components. Changes made only
/// through a Transform (scale, reparenting) are picked up by the next late pass.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Late order of the layout pass: after the camera brain and pointers have moved.</summary>
    public const int LayoutOrder = 900;

    private readonly List<Canvas> _canvases = [];
    private long _nextSeq;
    private bool _dirty = true;
    private bool _inLayout;

    public UiSystem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddPhaseHandler(FramePhase.Late, LayoutOrder, UpdateLayout);
    }

    /// <summary>Size of the screen (window) in pixels; the desktop host sets it on start and on resize.</summary>
    public Vector2 ScreenSize { get; private set; } = Canvas.DefaultReferenceResolution;

    public void SetScreenSize(float width, float height)
    {
        if (!(width > 0f && height > 0f)) throw new ArgumentOutOfRangeException(nameof(width), "The screen size must be positive.");
        var s = new Vector2(width, height);
        if (s == ScreenSize) return;
        ScreenSize = s;
        _dirty = true;
    }

    /// <summary>Live canvases in draw order: ascending sort order, ties in the order they came alive.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Counts layout passes.</summary>
    public int LayoutVersion { get; private set; }

    internal bool IsDirty => _dirty;

    internal void MarkDirty() => _dirty = true;

    internal void EnsureLayout()
    {
        if (_dirty && !_inLayout) UpdateLayout();
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Seq = ++_nextSeq;
        _canvases.Add(canvas);
        _dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (!_canvases.Remove(canvas)) return;
        var list = canvas.GraphicList;
        for (int i = 0; i < list.Count; i++) list[i].ClearLayout();
        list.Clear();
        _dirty = true;
    }

    /// <summary>Lays out every live canvas now.</summary>
    public void UpdateLayout()
    {
        if (_inLayout) return;
        _inLayout = true;
        try
        {
            _dirty = false;
            LayoutVersion++;
            SortCanvases();
            for (int i = 0; i < _canvases.Count; i++)
            {
                var list = _canvases[i].GraphicList;
                for (int j = 0; j < list.Count; j++) list[j].ClearLayout();
                list.Clear();
            }
            for (int i = 0; i < _canvases.Count; i++) LayoutCanvas(_canvases[i]);
        }
        finally
        {
            _inLayout = false;
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Seq < b.Seq;

    private void LayoutCanvas(Canvas canvas)
    {
        var go = canvas.GameObject;
        LayoutFrame root;
        if (canvas.IsWorldSpace)
        {
            canvas.SetScaleFactor(1f);
            var rt = go.GetComponent<RectTransform>();
            var size = rt?.SizeDelta ?? new Vector2(100f, 100f);
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            root = new LayoutFrame(new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y), Vector2.Zero, Vector2.One);
        }
        else
        {
            float s = Canvas.ComputeScaleFactor(ScreenSize, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
            canvas.SetScaleFactor(s);
            root = new LayoutFrame(new UiRect(0f, 0f, ScreenSize.X / s, ScreenSize.Y / s), Vector2.Zero, new Vector2(s, s));
        }
        Visit(canvas, go, root, 1f, true, true, isRoot: true);
    }

    private static void Visit(Canvas canvas, GameObject go, in LayoutFrame parentFrame, float alpha, bool interactable, bool blocks, bool isRoot)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        Graphic? graphic = null;
        Canvas? nested = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g: group ??= g; break;
                case Graphic gr: graphic ??= gr; break;
                case Canvas cv: nested ??= cv; break;
            }
        }
        // A canvas below a canvas is a tree of its own (or switched off with everything under it).
        if (!isRoot && nested != null) return;

        LayoutFrame frame;
        if (isRoot)
        {
            frame = parentFrame;
            rt?.Apply(frame);
        }
        else if (rt != null && rt.Enabled)
        {
            frame = rt.Layout(parentFrame, go.Transform.LocalScale);
        }
        else
        {
            frame = parentFrame; // a plain object: its children lay out in the parent's rect
        }
        if (rt != null) rt.Canvas = canvas;

        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            var list = canvas.GraphicList;
            graphic.SetLayout(canvas, frame, alpha, interactable, blocks, list.Count);
            list.Add(graphic);
        }

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) Visit(canvas, child, frame, alpha, interactable, blocks, isRoot: false);
        }
    }
}
