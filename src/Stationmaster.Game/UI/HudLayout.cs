using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// Lays the HUD's top elements out in rows along the top edge of its canvas, so that none covers another
/// at any window shape. Every element keeps to its side (left, centre, right); when a row's elements do
/// not fit side by side in the width between the margins, the one with the lowest keep moves down to the
/// next row. What is left below the rows is reported as the screen's free area. An element of no size
/// (a list with nothing in it) takes no place and no gap. Runs when the window's size, the UI scale or an
/// element's size changes; sits on the canvas object, next to its <see cref="SmallerSideScaler"/>.
/// </summary>
public sealed class HudLayout : Component
{
    private readonly List<Item> _items = [];
    private HudFreeArea? _free;
    private Vector2 _laidOutFor;
    private float _laidOutScale;
    private SmallerSideScaler? _scaler;
    private bool _dirty = true;

    /// <summary>Distance from the window's edges, in reference pixels.</summary>
    public float Margin { get; set; } = 24f;

    /// <summary>Space between neighbours and between rows, in reference pixels.</summary>
    public float Gap { get; set; } = 16f;

    public int RowCount { get; private set; }

    /// <summary>The row an element was put in at the last layout, or -1 when it is not one of the HUD's or takes no place.</summary>
    public int RowOf(RectTransform element)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Element == element) return _items[i].Row;
        }
        return -1;
    }

    /// <summary>
    /// Adds an element at its current size. Elements of one side sit in the order they were added, from
    /// the edge inwards; a higher <paramref name="keep"/> stays on the upper rows longer.
    /// </summary>
    public void Add(RectTransform element, HudAlign align, int keep)
    {
        ArgumentNullException.ThrowIfNull(element);
        _items.Add(new Item(element, element.SizeDelta, align, keep));
        _dirty = true;
    }

    /// <summary>An element grew or shrank (to nothing, to leave its row); the rows are laid out again at the end of the frame.</summary>
    public void SetSize(RectTransform element, Vector2 size)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Element != element || _items[i].Size == size) continue;
            _items[i] = _items[i] with { Size = size };
            _dirty = true;
        }
    }

    protected override void OnEnable()
    {
        _free = World.GetService<HudFreeArea>();
        // The rows are measured in the canvas's reference pixels, which the scaler fixes from the smaller side.
        _scaler = GetComponent<SmallerSideScaler>();
        if (_scaler == null) throw new InvalidOperationException($"{nameof(HudLayout)} on '{GameObject.Name}' needs a {nameof(SmallerSideScaler)} on its canvas.");
        _dirty = true;
        LayOut();
    }

    protected override void OnDisable() => _free?.Clear();

    protected override void LateUpdate() => LayOut();

    private void LayOut()
    {
        // The size and scale the scaler gave the canvas, so the rows match what is drawn.
        var screen = _scaler!.AppliedScreen;
        float scale = _scaler.AppliedScale;
        if (!_dirty && screen == _laidOutFor && scale == _laidOutScale) return;
        _dirty = false;
        _laidOutFor = screen;
        _laidOutScale = scale;
        var size = screen / scale;

        AssignRows(size.X - 2f * Margin);
        float y = Margin;
        for (int row = 0; row < RowCount; row++)
        {
            float height = PlaceRow(row, y, size.X);
            y += height + Gap;
        }
        float rowsBottom = RowCount > 0 ? y - Gap : Margin;

        float freeLeft = Margin;
        float freeTop = rowsBottom + Gap;
        float freeRight = MathF.Max(freeLeft, size.X - Margin);
        float freeBottom = MathF.Max(freeTop, size.Y - Margin);
        _free!.Set(new UiRect(freeLeft * scale, freeTop * scale, (freeRight - freeLeft) * scale, (freeBottom - freeTop) * scale));
    }

    private void AssignRows(float width)
    {
        RowCount = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            bool empty = it.Size.X <= 0f || it.Size.Y <= 0f;
            _items[i] = it with { Row = empty ? -1 : 0 };
            if (empty) Place(it.Element, new Vector2(Margin, Margin), Vector2.Zero);
            else RowCount = 1;
        }
        for (int row = 0; row < RowCount; row++)
        {
            while (RowWidth(row) > width && CountIn(row) > 1)
            {
                int drop = LowestKeep(row);
                _items[drop] = _items[drop] with { Row = row + 1 };
                RowCount = Math.Max(RowCount, row + 2);
            }
        }
    }

    private float RowWidth(int row)
    {
        float total = 0f;
        int groups = 0;
        for (int side = 0; side < 3; side++)
        {
            float w = GroupWidth(row, (HudAlign)side);
            if (w <= 0f) continue;
            total += w;
            groups++;
        }
        return total + Math.Max(0, groups - 1) * Gap;
    }

    private float GroupWidth(int row, HudAlign align)
    {
        float w = 0f;
        int n = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Row != row || it.Align != align) continue;
            w += it.Size.X;
            n++;
        }
        return n == 0 ? 0f : w + (n - 1) * Gap;
    }

    private int CountIn(int row)
    {
        int n = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Row == row) n++;
        }
        return n;
    }

    // The last added of the lowest keep: ties move the inner element first.
    private int LowestKeep(int row)
    {
        int best = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Row != row) continue;
            if (best < 0 || _items[i].Keep <= _items[best].Keep) best = i;
        }
        return best;
    }

    /// <summary>Places one row's elements with their tops at <paramref name="top"/>; returns the row's height.</summary>
    private float PlaceRow(int row, float top, float canvasWidth)
    {
        float height = 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Row == row) height = MathF.Max(height, _items[i].Size.Y);
        }
        float centreY = top + height * 0.5f;

        float left = Margin;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Row != row || it.Align != HudAlign.Left) continue;
            Place(it.Element, new Vector2(left + it.Size.X * 0.5f, centreY), it.Size);
            left += it.Size.X + Gap;
        }
        float right = canvasWidth - Margin;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Row != row || it.Align != HudAlign.Right) continue;
            Place(it.Element, new Vector2(right - it.Size.X * 0.5f, centreY), it.Size);
            right -= it.Size.X + Gap;
        }
        // The centre group is centred on the canvas, pushed aside as far as the side groups need.
        float centreWidth = GroupWidth(row, HudAlign.Centre);
        if (centreWidth > 0f)
        {
            float x = (canvasWidth - centreWidth) * 0.5f;
            x = MathF.Min(x, right - centreWidth);
            x = MathF.Max(x, left);
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Row != row || it.Align != HudAlign.Centre) continue;
                Place(it.Element, new Vector2(x + it.Size.X * 0.5f, centreY), it.Size);
                x += it.Size.X + Gap;
            }
        }
        return height;
    }

    // Anchored at the top-left and pivoted at the centre, so a pop-in scales about the element's middle.
    private static void Place(RectTransform element, Vector2 centre, Vector2 size) =>
        element.SetAnchored(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));

    private readonly record struct Item(RectTransform Element, Vector2 Size, HudAlign Align, int Keep, int Row = 0);
}
