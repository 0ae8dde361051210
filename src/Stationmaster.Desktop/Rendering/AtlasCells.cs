using Stationmaster.Engine.Storage;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The atlas's pixels and where each icon sits in them, painted from the game's icon table; needs no
/// window. One cell is left clear for names the table does not know: those are logged as errors once
/// each and draw as nothing, so a mistyped name shows up in the log rather than as a white square.
/// Plain data, no native types: the headless tests paint it without loading the window library.
/// </summary>
public sealed class AtlasCells
{
    public const int CellSize = 128;
    public const int Columns = 8;

    private readonly Dictionary<string, UiRect> _cells = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public AtlasCells(IReadOnlyList<IconDefinition> icons, Log? log, int cellSize = CellSize)
    {
        ArgumentNullException.ThrowIfNull(icons);
        _log = log;
        // One more cell than icons: the clear one.
        int rows = (icons.Count + 1 + Columns - 1) / Columns;
        Width = Columns * cellSize;
        Height = rows * cellSize;
        Pixels = new byte[Width * Height * 4];
        for (int i = 0; i < icons.Count; i++)
        {
            var rgba = IconPainter.Paint(icons[i], cellSize).ToRgba();
            int cx = i % Columns * cellSize, cy = i / Columns * cellSize;
            for (int y = 0; y < cellSize; y++)
            {
                Buffer.BlockCopy(rgba, y * cellSize * 4, Pixels, ((cy + y) * Width + cx) * 4, cellSize * 4);
            }
            if (!_cells.TryAdd(icons[i].Name, Inset(cx, cy, cellSize))) throw new ArgumentException($"Icon '{icons[i].Name}' twice.", nameof(icons));
        }
        int clear = icons.Count;
        Missing = Inset(clear % Columns * cellSize, clear / Columns * cellSize, cellSize);
        White = _cells.TryGetValue(SpriteNames.White, out var white) ? white : Missing;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight-alpha RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public UiRect White { get; }

    /// <summary>The clear cell that unknown names draw with.</summary>
    public UiRect Missing { get; }

    public int Count => _cells.Count;

    /// <summary>The cell of a picture; no name is a plain white panel, an unknown name an error.</summary>
    public UiRect Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (_cells.TryGetValue(name, out var r)) return r;
        if (_reported.Add(name)) _log?.Error($"No icon named '{name}'; it draws as nothing.");
        return Missing;
    }

    // Half a texel in, so filtering never reads the neighbour cell.
    private static UiRect Inset(int x, int y, int size) => new(x + 1, y + 1, size - 2, size - 2);
}
