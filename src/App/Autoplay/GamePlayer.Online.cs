using System.Globalization;

namespace App.Autoplay;

/// <summary>
/// The online-reward road ("--autoplay online"): from the main menu (after the first-play guide's stage when
/// the player is new), the coin balance read in the dog collection, the online reward's window opened from its
/// entrance, its countdown watched until the next step can be collected, the step collected by its button and
/// the rewards popup closed, then the balance read again: "autoplay: online reward N collected: coins A -> B".
/// </summary>
public sealed partial class GamePlayer
{
    private enum OnlineStep { CoinsBefore, Window, CoinsAfter, Done }

    private OnlineStep _onlineStep;
    private long _onlineCoinsBefore = -1, _onlineCoinsAfter = -1;
    private int _onlineReward;
    private bool _onlineCountdownSaid, _onlineCollectTapped;
    private double _onlineTappedAt = -100;

    /// <summary>The step collected and the balance before and after, once the road is done.</summary>
    public (int step, long before, long after)? OnlineCollected { get; private set; }

    private void OnlineMenu()
    {
        if (Sight.IsShown(Windows.DogSkins))
        {
            ReadOnlineCoins();
            return;
        }
        if (Sight.IsShown(Windows.Online))
        {
            BeginOnline();
            return;
        }
        if (Now - _onlineTappedAt < 3) return;
        switch (_onlineStep)
        {
            case OnlineStep.CoinsBefore:
            case OnlineStep.CoinsAfter:
                if (TryTap(Windows.Menu, "狗狗图鉴")) _onlineTappedAt = Now;
                break;
            case OnlineStep.Window:
                if (TryTap(Windows.Menu, "在线奖励")) _onlineTappedAt = Now;
                break;
            case OnlineStep.Done:
                OnlineCollected = (_onlineReward, _onlineCoinsBefore, _onlineCoinsAfter);
                Say(string.Format(CultureInfo.InvariantCulture, "online reward {0} collected: coins {1} -> {2}", _onlineReward, _onlineCoinsBefore, _onlineCoinsAfter));
                End(0);
                break;
        }
    }

    /// <summary>The dog collection's coin balance, once it has settled; then its close button.</summary>
    private void ReadOnlineCoins()
    {
        if (InState < SettleSeconds || Now - _onlineTappedAt < SettleSeconds) return;
        if (_onlineStep is OnlineStep.CoinsBefore or OnlineStep.CoinsAfter && Sight.Number(Windows.DogSkins, "Panel/Coin/Num") is { } coins)
        {
            if (_onlineStep == OnlineStep.CoinsBefore)
            {
                _onlineCoinsBefore = coins;
                _onlineStep = OnlineStep.Window;
            }
            else
            {
                _onlineCoinsAfter = coins;
                _onlineStep = OnlineStep.Done;
            }
        }
        if (TryTap(Windows.DogSkins, "Close")) _onlineTappedAt = Now;
    }

    private void BeginOnline()
    {
        State = Road.Online;
        _enteredAt = Now;
        Sight.Forget();
        _onlineCountdownSaid = _onlineCollectTapped = false;
        _onlineReward = 0;
        for (int n = 1; n <= 12 && _onlineReward == 0; n++)
            if (Sight.NodeShown(Windows.Online, "Panel/Steps/Step" + n.ToString(CultureInfo.InvariantCulture) + "/Current")) _onlineReward = n;
    }

    /// <summary>In the window: the countdown is watched (said once, pictured), the collect button tapped once it shows; the window's closing leads back to the menu.</summary>
    private void OnlineWindow()
    {
        if (!Sight.IsShown(Windows.Online))
        {
            if (_onlineCollectTapped) _onlineStep = OnlineStep.CoinsAfter;
            Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds || _onlineCollectTapped) return;
        if (Sight.NodeShown(Windows.Online, "Panel/Ready/Get"))
        {
            if (Picture("online-ready")) return;
            if (TryTap(Windows.Online, "Panel/Ready/Get")) _onlineCollectTapped = true;
            return;
        }
        if (!_onlineCountdownSaid && Sight.Label(Windows.Online, "Panel/Countdown/Row/Time") is { } left)
        {
            _onlineCountdownSaid = true;
            Say(string.Format(CultureInfo.InvariantCulture, "online reward {0} in {1}", _onlineReward, left));
            Picture("online");
        }
    }
}
