using System.Globalization;

namespace App.Autoplay;

/// <summary>
/// The event road ("--autoplay event", with the dragon boat open: "--dev --event dragonboat"): after the
/// stages are played, from the main menu through the dragon boat entrance into its window, where the first
/// task whose target the day's clears reach is collected by a tap on its "领取"; the rewards popup is closed,
/// the zongzi the window shows are read before and after, and the window is closed for the menu.
/// </summary>
public sealed partial class GamePlayer
{
    /// <summary>The event window's zongzi before and after the collect, once it is done.</summary>
    public (long before, long after)? EventCollected { get; private set; }

    private const string DragonBoatEntrance = "Events/DragonBoatGroup/DragonBoat";
    private const string DragonBoatTokens = "Panel/Reward/Tokens/Num";

    private double _eventTappedAt = -100;
    private long? _tokensBefore;
    private bool _collectTapped, _rewardSeen;

    private void EventMenu()
    {
        if (Sight.IsShown(Windows.DragonBoat))
        {
            State = Road.Event;
            _enteredAt = Now;
            Sight.Forget();
            Say("dragon boat window");
            return;
        }
        if (EventCollected is { } c)
        {
            Say(string.Format(CultureInfo.InvariantCulture, "{0}; dragon boat task collected, zongzi {1} -> {2}", Summary(), c.before, c.after));
            End(0);
            return;
        }
        if (Now - _eventTappedAt < 3) return;
        if (TryTap(Windows.Menu, DragonBoatEntrance)) _eventTappedAt = Now;
    }

    private void EventWindow()
    {
        if (!Sight.IsShown(Windows.DragonBoat))
        {
            Enter(Road.Menu);
            return;
        }
        if (Sight.IsShown(Windows.Rewards))
        {
            if (!_rewardSeen)
            {
                _rewardSeen = true;
                Say("rewards popup");
                if (Picture("dragon-boat-reward")) return;
            }
            TryTap(Windows.Rewards, "OK");
            return;
        }
        if (InState < SettleSeconds) return;
        if (Picture("dragon-boat")) return;
        if (EventCollected != null)
        {
            TryTap(Windows.DragonBoat, "Panel/Close");
            return;
        }
        long? tokens = Sight.Number(Windows.DragonBoat, DragonBoatTokens);
        if (_collectTapped)
        {
            // Done once the popup came and went and the window shows the new zongzi.
            if (_rewardSeen && tokens != null && tokens != _tokensBefore)
            {
                EventCollected = (_tokensBefore ?? 0, tokens.Value);
                Say(string.Format(CultureInfo.InvariantCulture, "dragon boat task collected: zongzi {0} -> {1}", _tokensBefore ?? 0, tokens.Value));
            }
            return;
        }
        if (TryTap(Windows.DragonBoat, "领取"))
        {
            _collectTapped = true;
            _tokensBefore = tokens;
            Say("dragon boat task collect tapped");
        }
    }
}
