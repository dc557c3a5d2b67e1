using System.Globalization;

namespace App.Autoplay;

/// <summary>
/// The travel road ("--autoplay travel"): from the menu the player opens the travel window by its entrance
/// and looks at the map (the provinces lit, logged the first time), plays stages until a daily task shows its
/// dispatch button, sends that parcel to the first destination offered, speeds it up on the express tab with
/// the video, collects it, closes the parcel's photo, finds the newly lit province on the map, then opens the
/// album by its button, the new photo by its red-dotted thumbnail and collects its first coin from the pile.
/// A travel window the menu opened by itself is closed first, so the road always opens it by a tap.
/// </summary>
public sealed partial class GamePlayer
{
    private enum TravelStep { Look, Choose, Sent, Box, Speed, Collect, Lit, Album, Photo, Coin, Closing }

    public const string MapPath = "Panel/Map/Frame/Provinces";

    private TravelStep _travelStep;
    private int _stagesAtLook = -1;
    private bool _lookedOnce, _travelDone, _speedTapped, _photoCoinSaid;
    private double _collectedAt, _photoAt = -1;
    private long _photoCoin;
    private List<string> _litBefore = new();

    /// <summary>The provinces lit on the map at the last look, by id.</summary>
    public IReadOnlyList<string> Lit => _litBefore;

    /// <summary>The menu on the travel road: the travel window by its entrance once per stage played, else the next stage.</summary>
    private void TravelMenu()
    {
        if (_travelDone)
        {
            Say(Summary() + ", " + Provinces(_litBefore.Count) + " lit");
            End(0);
            return;
        }
        if (Sight.IsShown(Windows.Travel))
        {
            TryTap(Windows.Travel, "Panel/Close");
            return;
        }
        if (_stagesAtLook != Stages.Count)
        {
            if (TryTap(Windows.Menu, "全国旅行"))
            {
                _stagesAtLook = Stages.Count;
                _travelStep = TravelStep.Look;
                Enter(Road.Travel);
            }
            return;
        }
        if (Stages.Count >= Goal.Stages)
        {
            Say("travel: no daily task done after " + Stages.Count.ToString(CultureInfo.InvariantCulture) + " stages");
            End(1);
            return;
        }
        TapStart();
    }

    private void Travel()
    {
        if (Sight.IsShown(Windows.Photo))
        {
            // The parcel's photo drops in over the travel windows: looked at, then closed (the travel window comes back).
            if (_photoAt < 0) _photoAt = Now;
            if (Now - _photoAt > 2 && TryTap(Windows.Photo, "Close")) _photoAt = -1;
            return;
        }
        if (_travelStep is TravelStep.Photo or TravelStep.Coin || Sight.IsShown(Windows.Album))
        {
            AlbumSteps();
            return;
        }
        if (!Sight.IsShown(Windows.Travel))
        {
            // Closed (by the player, or by a photo window that brings it back): on to the menu once it is gone.
            if (_travelStep == TravelStep.Closing || InState > 10) Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds || TryTap(Windows.Rewards, "OK")) return;
        switch (_travelStep)
        {
            case TravelStep.Look:
                if (!MapShown()) return;
                _litBefore = Sight.Bright(Windows.Travel, MapPath);
                if (!_lookedOnce)
                {
                    _lookedOnce = true;
                    Say(string.Format(CultureInfo.InvariantCulture, "travel: the map shows {0} lit{1}", Provinces(_litBefore.Count), _litBefore.Count == 0 ? "" : " (" + string.Join(", ", _litBefore) + ")"));
                }
                if (TryTap(Windows.Travel, "发车")) _travelStep = TravelStep.Choose;
                else if (Sight.Button(Windows.Travel, "发车") == null && TryTap(Windows.Travel, "Panel/Close")) _travelStep = TravelStep.Closing;
                return;
            case TravelStep.Choose:
            {
                // A province not yet reached (its "新" badge) when one is offered, as a player would take.
                var cells = Sight.AllNamed(Windows.Destination, "Destination(Clone)");
                var pick = cells.FirstOrDefault(c => c.transform.Find("Badge")?.gameObject.activeInHierarchy == true) ?? cells.FirstOrDefault();
                if (TryTap(pick)) _travelStep = TravelStep.Sent;
                return;
            }
            case TravelStep.Sent:
                if (Sight.IsShown(Windows.Destination)) return;
                Say("travel: a parcel sent");
                _travelStep = TravelStep.Box;
                return;
            case TravelStep.Box:
                if (Sight.IsShown(Windows.ExpressBox) && Sight.Button(Windows.ExpressBox, "领取") != null) _travelStep = TravelStep.Speed;
                else if (!Sight.IsShown(Windows.ExpressBox) && TryTap(Windows.Travel, "快递箱")) _travelStep = TravelStep.Speed;
                else if (Sight.IsShown(Windows.ExpressBox)) _travelStep = TravelStep.Speed;
                return;
            case TravelStep.Speed:
                if (!Sight.IsShown(Windows.ExpressBox)) return;
                if (Sight.Button(Windows.ExpressBox, "领取") != null)
                {
                    if (_speedTapped) Say("travel: the video sped the parcel up");
                    _travelStep = TravelStep.Collect;
                    return;
                }
                if (!_speedTapped && TryTap(Windows.ExpressBox, "加速1小时")) _speedTapped = true;
                return;
            case TravelStep.Collect:
                if (TryTap(Windows.ExpressBox, "领取"))
                {
                    _travelStep = TravelStep.Lit;
                    _collectedAt = Now;
                }
                return;
            case TravelStep.Lit:
                if (!MapShown()) return;
                var lit = Sight.Bright(Windows.Travel, MapPath);
                var fresh = lit.Except(_litBefore).ToList();
                if (fresh.Count > 0) Say(string.Format(CultureInfo.InvariantCulture, "travel: province {0} lit on the map ({1} lit)", string.Join(", ", fresh), lit.Count));
                // A parcel to a province reached before lights nothing new.
                else if (Now - _collectedAt > 3) Say(string.Format(CultureInfo.InvariantCulture, "travel: the parcel reached a province lit before ({0} lit)", lit.Count));
                else return;
                _litBefore = lit;
                _travelStep = TravelStep.Album;
                return;
            case TravelStep.Album:
                TryTap(Windows.Travel, "相册");
                return;
            case TravelStep.Closing:
                TryTap(Windows.Travel, "Panel/Close");
                return;
        }
    }

    /// <summary>In the album: the thumbnail with a red dot (the new photo), its coin pile, then back to the travel window.</summary>
    private void AlbumSteps()
    {
        if (InState < SettleSeconds || TryTap(Windows.Rewards, "OK")) return;
        switch (_travelStep)
        {
            case TravelStep.Album:
            {
                var dot = Sight.AllNamed(Windows.Album, "Dot").FirstOrDefault(d => d.activeInHierarchy);
                if (dot == null) return;
                if (!TryTap(dot.transform.parent?.gameObject)) return;
                Say(string.Format(CultureInfo.InvariantCulture, "travel: the album shows {0}", Sight.Label(Windows.Album, "Panel/Progress")));
                _travelStep = TravelStep.Photo;
                return;
            }
            case TravelStep.Photo:
                if (!Sight.NodeShown(Windows.PhotoDetails, "Photo/Locate")) return;
                _photoCoin = Sight.Number(Windows.PhotoDetails, "Photo/Coin/Num") ?? 0;
                if (TryTap(Windows.PhotoDetails, "Photo/Coin"))
                {
                    _travelStep = TravelStep.Coin;
                    _photoCoinSaid = false;
                }
                return;
            case TravelStep.Coin:
                if (Sight.IsShown(Windows.PhotoDetails))
                {
                    if (Sight.NodeShown(Windows.PhotoDetails, "Photo/Coin")) return;
                    if (!_photoCoinSaid)
                    {
                        // Once: the close button below may take a few frames to reach.
                        _photoCoinSaid = true;
                        Say("travel: the first coin of the photo " + Sight.Label(Windows.PhotoDetails, "Photo/Locate/Name") + " collected");
                        // No window in view shows the balance now: the tour's last figure counts the photo's coin.
                        if (_tourCoinsLast >= 0) _tourCoinsLast += _photoCoin;
                        _photoCoin = 0;
                    }
                    TryTap(Windows.PhotoDetails, "Photo/Close");
                    return;
                }
                if (Sight.IsShown(Windows.Album))
                {
                    TryTap(Windows.Album, "Panel/Close");
                    return;
                }
                _travelDone = true;
                _travelStep = TravelStep.Closing;
                return;
        }
    }

    private static string Provinces(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " province" : " provinces");

    /// <summary>Whether the map tab is what the travel window shows; if not, its tab is tapped.</summary>
    private bool MapShown()
    {
        if (Sight.NodeShown(Windows.Travel, MapPath)) return true;
        TryTap(Windows.Travel, "旅行地图");
        return false;
    }
}
