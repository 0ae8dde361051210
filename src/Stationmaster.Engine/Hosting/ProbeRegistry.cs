namespace Stationmaster.Engine.Hosting;

/// <summary>
/// Named numbers a host can read from the running game: input scripts' expect lines and the stats
/// line at exit. A plain probe has a fixed name ("money"); a family takes an argument after its
/// name ("level ScanZone 1").
/// </summary>
public sealed class ProbeRegistry
{
    private readonly Dictionary<string, Func<double>> _probes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, double?>> _families = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];
    private readonly Dictionary<string, Func<string>> _texts = new(StringComparer.Ordinal);

    /// <summary>Plain (numeric) probes in registration order; text probes are read by scripts only.</summary>
    public IReadOnlyList<string> Names => _names;

    public void Register(string name, Func<double> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        if (name.Contains(' ', StringComparison.Ordinal)) throw new ArgumentException("A plain probe's name has no spaces.", nameof(name));
        if (!_probes.ContainsKey(name)) _names.Add(name);
        _probes[name] = read;
    }

    /// <summary>A probe read as "<paramref name="name"/> ARGUMENT"; the reader returns null for an unknown argument.</summary>
    public void RegisterFamily(string name, Func<string, double?> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        if (name.Contains(' ', StringComparison.Ordinal)) throw new ArgumentException("A family's name has no spaces.", nameof(name));
        _families[name] = read;
    }

    /// <summary>A probe that reads a word ("tutorial": the step the player is at), compared by scripts with == and !=.</summary>
    public void RegisterText(string name, Func<string> read)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        if (name.Contains(' ', StringComparison.Ordinal)) throw new ArgumentException("A text probe's name has no spaces.", nameof(name));
        _texts[name] = read;
    }

    public bool TryReadText(string probe, out string value)
    {
        value = "";
        if (string.IsNullOrWhiteSpace(probe) || !_texts.TryGetValue(probe.Trim(), out var read)) return false;
        value = read();
        return true;
    }

    public bool IsRegistered(string name) => _probes.ContainsKey(name) || _families.ContainsKey(name) || _texts.ContainsKey(name);

    /// <summary>Reads "money" or "level ScanZone 1"; false when nothing answers to it.</summary>
    public bool TryRead(string probe, out double value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(probe)) return false;
        probe = probe.Trim();
        if (_probes.TryGetValue(probe, out var read))
        {
            value = read();
            return true;
        }
        int space = probe.IndexOf(' ', StringComparison.Ordinal);
        if (space > 0 && _families.TryGetValue(probe[..space], out var family))
        {
            var v = family(probe[(space + 1)..].Trim());
            if (v.HasValue)
            {
                value = v.Value;
                return true;
            }
        }
        return false;
    }
}
