using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Sound;

/// <summary>A press clicks; a purchase refused buzzes after the click, whether the button refuses it or its handler does.</summary>
public class ButtonSoundTests
{
    [Theory]
    [InlineData(false, 0, true)]  // grey while short: the button itself refuses the press
    [InlineData(true, 0, true)]   // pressable while short: the handler refuses the payment
    [InlineData(false, 100, false)]
    public void A_press_clicks_and_a_refused_purchase_buzzes_after_it(bool pressableWhenShort, int money, bool refused)
    {
        using var f = new WindowFixture();
        var button = f.Button<MyButton>("Buy", Color.White);
        var offer = new OfferButtons(button, null, null, null) { PressableWhenShort = pressableWhenShort };
        button.OnClick += () => offer.TryPay();
        using (f.World.Enter())
        {
            MoneyHandler.AddMoney(money - MoneyHandler.MoneyData.Value);
            offer.Refresh(true, Enumerators.ResourceType.Money, 50, null);
        }
        var heard = new List<SoundCue>();
        SoundCues.Of(f.World).Raised += c => heard.Add(c.Kind);

        Assert.True(f.Click(button));
        Assert.Equal(refused ? [SoundCue.UiClick, SoundCue.Failure] : [SoundCue.UiClick], heard);
    }
}
