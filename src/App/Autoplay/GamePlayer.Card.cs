using Engine;

namespace App.Autoplay;

/// <summary>
/// The player's card road ("--autoplay province"): from the main menu through "个人信息" to the card, whose
/// province it reads ("card: province 浙江"). A player without one taps "修改", then a province in the
/// province choice (<see cref="ProvinceChoice"/>), and reads the card again once the choice has closed
/// ("card: province 浙江 chosen"). Then it closes the card and, back on the menu, ends with 0.
/// </summary>
public sealed partial class GamePlayer
{
    /// <summary>The province the card road chooses, by its button's label.</summary>
    public string ProvinceChoice = "浙江";

    /// <summary>The card's label that names the province ("无位置权限" while there is none).</summary>
    public const string CardProvince = "Panel/Province/Name";

    public const string NoProvince = "无位置权限";

    private enum CardStep { Read, Choose, Leave }

    private CardStep _cardStep;
    private bool _cardRead;
    private double _cardTappedAt = -100;

    private void CardMenu()
    {
        if (Sight.IsShown(Windows.Card))
        {
            State = Road.Card;
            _enteredAt = Now;
            Sight.Forget();
            _cardStep = CardStep.Read;
            return;
        }
        if (_cardRead)
        {
            Say("card: done");
            End(0);
            return;
        }
        if (Now - _cardTappedAt < 3) return;
        if (TryTap(Windows.Menu, "个人信息")) _cardTappedAt = Now;
    }

    private void Card()
    {
        if (!Sight.IsShown(Windows.Card))
        {
            Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds) return;
        if (Sight.IsShown(Windows.Provinces))
        {
            // The choice is up: its buttons are the provinces by name.
            TryTap(Windows.Provinces, ProvinceChoice);
            return;
        }
        string? province = Sight.Label(Windows.Card, CardProvince);
        if (province == null) return;
        switch (_cardStep)
        {
            case CardStep.Read:
                Say("card: province " + province);
                if (Picture("card")) return;
                _cardStep = province == NoProvince ? CardStep.Choose : CardStep.Leave;
                _cardRead = true;
                break;
            case CardStep.Choose:
                if (province == NoProvince)
                {
                    TryTap(Windows.Card, "修改");
                    return;
                }
                Say("card: province " + province + " chosen");
                if (Picture("card-province")) return;
                _cardStep = CardStep.Leave;
                break;
            case CardStep.Leave:
                TryTap(Windows.Card, "Panel/Close");
                break;
        }
    }
}
