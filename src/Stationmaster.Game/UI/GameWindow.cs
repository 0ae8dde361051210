/*
 * Ties two optional buttons to one canvas window. Enable hands the window's visibility on to the
 * settings button, without the delay and duration. Clicks on the add-money button reach
 * MoneyHandler from Awake until OnDestroy.
 */
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>The heads-up window: the settings button pops with it; the add-money button adds 50 a tap.</summary>
public sealed class GameWindow : CanvasBasedWindow
{
    public const int AddMoneyAmount = 50;

    private MyButton? _settingsButton;
    private MyButton? _addMoneyButton;
    private readonly Action _onAddMoney;

    public GameWindow() => _onAddMoney = AddMoney;

    public MyButton? SettingsButton
    {
        get => _settingsButton;
        set => _settingsButton = value;
    }

    public MyButton? AddMoneyButton
    {
        get => _addMoneyButton;
        set => _addMoneyButton = value;
    }

    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        _settingsButton?.Show(value);
    }

    protected override void Awake()
    {
        base.Awake();
        // The button has to be assigned before Awake runs, because the property setter does no
        // subscribing.
        if (_addMoneyButton != null) _addMoneyButton.OnClick += _onAddMoney;
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription from Awake, so a button that outlives the window stops paying
        // out.
        if (_addMoneyButton != null) _addMoneyButton.OnClick -= _onAddMoney;
    }

    private static void AddMoney() => MoneyHandler.AddMoney(AddMoneyAmount);
}
