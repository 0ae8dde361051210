using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Demo;

/// <summary>Animates the demo's interface: a counting balance, a radial timer and a progress bar; the button adds money.</summary>
public sealed class DemoHud : Component
{
    private int _shown = -1;

    public Text? Money { get; set; }

    public Image? Timer { get; set; }

    public Image? Progress { get; set; }

    public Text? WorldLabel { get; set; }

    public int Balance { get; set; } = 1250;

    public void Add(int amount) => Balance += amount;

    protected override void Update()
    {
        float t = World.Time.Time;
        if (Timer != null) Timer.FillAmount = t / 4f % 1f;
        if (Progress != null) Progress.FillAmount = 0.15f + 0.85f * (t / 6f % 1f);
        if (Money != null && _shown != Balance)
        {
            _shown = Balance;
            Money.SetNumber(Balance);
        }
    }
}
