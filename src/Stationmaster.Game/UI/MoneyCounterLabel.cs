/*
 * Mirrors the money balance into a text while enabled: OnEnable subscribes and draws once, each
 * change event then redraws through Show, and OnDisable unsubscribes.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>The HUD's plain balance label: follows every change of the money ledger.</summary>
public sealed class MoneyCounterLabel : Component
{
    private Text? _label;
    private readonly Action<int> _onValueChanged;

    public MoneyCounterLabel() => _onValueChanged = Show;

    public Text? Label
    {
        get => _label;
        set => _label = value;
    }

    protected override void OnEnable()
    {
        MoneyHandler.OnValueChanged += _onValueChanged;
        // Changes made while disabled went unheard, so the current balance is drawn at once.
        Show(MoneyHandler.MoneyData.Value);
    }

    protected override void OnDisable() => MoneyHandler.OnValueChanged -= _onValueChanged;

    /// <summary>
    /// Without a label the balance is dropped, not kept for later.
    /// </summary>
    private void Show(int balance) => _label?.SetNumber(balance);
}
