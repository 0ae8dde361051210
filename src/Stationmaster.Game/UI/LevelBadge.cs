using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.UI;

/// <summary>
/// The "LV 2" plate over a built building: it follows the building's level, and shows nothing while the
/// building is for sale (the plate lies on its body, hidden with it).
/// </summary>
public sealed class LevelBadge : Component
{
    private const string Prefix = "LV ";

    // Made once: levels change seldom, but text is never built in a frame.
    private static readonly string[] s_texts = MakeTexts(9);

    private int _shown = -1;

    public BuildingObject? Building { get; set; }

    public Text? Label { get; set; }

    /// <summary>The level the plate shows now; 0 while it is not shown.</summary>
    public int ShownLevel => Label is { IsActiveAndEnabled: true } && _shown > 0 ? _shown : 0;

    public static string TextFor(int level) =>
        level >= 0 && level < s_texts.Length ? s_texts[level] : Prefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Building == null || Label == null) return;
        int level = Building.CurrentLevel;
        if (level == _shown) return;
        _shown = level;
        Label.Value = TextFor(level);
    }

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = Prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
