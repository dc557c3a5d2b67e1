using System.Globalization;
using Engine;
using Engine.UI;

namespace App.Autoplay;

/// <summary>
/// The skins road, a leg of the tour: the theme collection, then the car collection, each opened from its
/// entrance of the main menu and read as a player reads it: the theme in use (the card showing "使用中"), or
/// the theme on trial with the games it has left, named by its banner's picture ("theme_40005"); the car on
/// the stand, by its name. With <see cref="AutoplayGoal.SkinsBuy"/> the player then gets one of each: the
/// cheapest theme or car shown that its coins pay for is bought with "解锁" (the game puts it in use); a theme
/// it cannot pay for is tried by its video ("试玩", the game's own trial offer) when no trial runs; a car it
/// cannot pay for is left with a line saying so. After buying or trying, the window is read again.
/// </summary>
public sealed partial class GamePlayer
{
    private enum SkinsStep { Themes, Cars, Done }

    public const string ThemeCell = "ThemeSkin(Clone)", CarCell = "CarSkin(Clone)";

    private SkinsStep _skinsStep;
    private bool _skinsRead, _skinsActed, _skinsLeaving;
    private double _skinsTappedAt = -100;
    private (GameObject button, string line)? _skinsTarget;

    /// <summary>What the skins road read last: the theme in use or on trial, and the car on the stand.</summary>
    public (string? theme, string? car) SkinsSeen { get; private set; }

    /// <summary>A skins leg starts at the theme window, nothing read or done.</summary>
    private void ResetSkins()
    {
        _skinsStep = SkinsStep.Themes;
        _skinsRead = _skinsActed = _skinsLeaving = false;
        _skinsTarget = null;
        _skinsTappedAt = -100;
    }

    private string SkinsWindow => _skinsStep == SkinsStep.Themes ? Windows.Themes : Windows.Cars;

    private void SkinsMenu()
    {
        if (_skinsLeaving)
        {
            _skinsLeaving = _skinsRead = _skinsActed = false;
            _skinsStep++;
        }
        if (_skinsStep == SkinsStep.Done)
        {
            End(0);
            return;
        }
        if (Sight.IsShown(SkinsWindow) || Sight.IsShown(Windows.ThemeTrial))
        {
            State = Road.Skins;
            _enteredAt = Now;
            Sight.Forget();
            return;
        }
        if (Now - _skinsTappedAt < 3) return;
        if (TryTap(Windows.Menu, _skinsStep == SkinsStep.Themes ? "Bottom/Themes" : "Bottom/Express")) _skinsTappedAt = Now;
    }

    private void Skins()
    {
        if (Sight.IsShown(Windows.ThemeTrial))
        {
            // The trial's pop-up, after its video: looked at, then closed (the theme window is read again).
            if (InState > SettleSeconds + 1.2) TryTap(Windows.ThemeTrial, "Close");
            return;
        }
        string window = SkinsWindow;
        if (!Sight.IsShown(window))
        {
            Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds + 0.6 || Now - _skinsTappedAt < 2 || DismissPopups()) return;
        if (!_skinsRead)
        {
            _skinsRead = true;
            if (_skinsStep == SkinsStep.Themes) ReadThemes();
            else ReadCars();
            return;
        }
        if (Goal.SkinsBuy && !_skinsActed)
        {
            // The choice is made once; its button is tapped as soon as a finger reaches it.
            _skinsTarget ??= _skinsStep == SkinsStep.Themes ? ChooseTheme() : ChooseCar();
            if (_skinsTarget == null)
            {
                _skinsActed = true;
                return;
            }
            if (!TryTap(_skinsTarget.Value.button)) return;
            Say(_skinsTarget.Value.line);
            _skinsTarget = null;
            _skinsActed = true;
            _skinsTappedAt = Now;
            _skinsRead = false;
            return;
        }
        if (CloseWindow(window)) _skinsLeaving = true;
    }

    private long Coins(string window) => Sight.Number(window, "Panel/Coin/Num") ?? -1;

    /// <summary>The theme in use, or on trial with its games left, among the cards in view.</summary>
    private void ReadThemes()
    {
        string? seen = null;
        foreach (var cell in Sight.AllNamed(Windows.Themes, ThemeCell))
        {
            string name = BannerOf(cell);
            if (Shown(cell, "Offer/Trialling")) seen = name + " on trial (" + TextOf(cell, "Offer/Trialling/Num") + ")";
            else if (Shown(cell, "Offer/Using")) seen ??= name + " in use";
        }
        SkinsSeen = (seen, SkinsSeen.car);
        Say(string.Format(CultureInfo.InvariantCulture, "themes: {0}, coins {1}", seen ?? "no theme in use in view", Coins(Windows.Themes)));
    }

    /// <summary>The car on the stand, by the name under it.</summary>
    private void ReadCars()
    {
        string? car = Sight.Label(Windows.Cars, "Panel/Stage/Name/Text");
        SkinsSeen = (SkinsSeen.theme, car);
        Say(string.Format(CultureInfo.InvariantCulture, "cars: {0} in use, coins {1}", car ?? "no car", Coins(Windows.Cars)));
    }

    /// <summary>The cheapest theme in view the coins pay for, else the trial of the first one not owned while no trial runs; null (after a line) for neither.</summary>
    private (GameObject button, string line)? ChooseTheme()
    {
        long coins = Coins(Windows.Themes);
        var all = Sight.AllNamed(Windows.Themes, ThemeCell);
        var cells = all.Where(c => !Shown(c, "Owned")).ToList();
        if (Cheapest(cells, coins) is { } buy && buy.cell.transform.Find("Offer/Unlock") is { } unlock)
            return (unlock.gameObject, string.Format(CultureInfo.InvariantCulture, "themes: {0} bought for {1} coins", BannerOf(buy.cell), buy.price));
        var trial = cells.FirstOrDefault(c => Sight.InView(c.transform.Find("Offer/Trial")?.gameObject));
        if (trial == null || all.Any(c => Shown(c, "Offer/Trialling")))
        {
            Say("themes: nothing bought with " + coins.ToString(CultureInfo.InvariantCulture) + " coins and no trial taken");
            return null;
        }
        return (trial.transform.Find("Offer/Trial")!.gameObject,
            string.Format(CultureInfo.InvariantCulture, "themes: {0} costs {1}, coins {2}: tried by its video", BannerOf(trial), PriceOf(trial), coins));
    }

    /// <summary>The cheapest car in view the coins pay for; null (after a line naming the cheapest one not owned) when none.</summary>
    private (GameObject button, string line)? ChooseCar()
    {
        long coins = Coins(Windows.Cars);
        var cells = Sight.AllNamed(Windows.Cars, CarCell).Where(c => !Shown(c, "Owned")).ToList();
        if (Cheapest(cells, coins) is { } buy && buy.cell.transform.Find("Unlock") is { } unlock)
            return (unlock.gameObject, string.Format(CultureInfo.InvariantCulture, "cars: {0} bought for {1} coins", TextOf(buy.cell, "Name"), buy.price));
        var next = cells.Where(c => PriceOf(c) > 0).OrderBy(PriceOf).FirstOrDefault();
        Say(next == null ? "cars: every car in view owned"
            : string.Format(CultureInfo.InvariantCulture, "cars: {0} costs {1}, coins {2}: not bought", TextOf(next, "Name"), PriceOf(next), coins));
        return null;
    }

    /// <summary>
    /// The cheapest card of a price the coins pay for (its unlock button shown and in view), or null. A card
    /// cut off at the list's edge is not in view: choosing one whose button lay under the list's border held
    /// a soak's round until the leg's limit.
    /// </summary>
    private (GameObject cell, long price)? Cheapest(List<GameObject> cells, long coins)
    {
        (GameObject cell, long price)? best = null;
        foreach (var c in cells)
        {
            long price = PriceOf(c);
            bool unlock = Sight.InView((c.transform.Find("Offer/Unlock") ?? c.transform.Find("Unlock"))?.gameObject);
            if (price > 0 && price <= coins && unlock && (best == null || price < best.Value.price)) best = (c, price);
        }
        return best;
    }

    private static long PriceOf(GameObject cell) => ScreenSight.FirstNumber(TextOf(cell, "Offer/Price/Num") ?? TextOf(cell, "Price/Num")) ?? -1;

    private static bool Shown(GameObject cell, string path) => cell.transform.Find(path)?.gameObject.activeInHierarchy == true;

    private static string? TextOf(GameObject cell, string path)
    {
        var t = cell.transform.Find(path)?.gameObject.GetComponent<Text>();
        return t != null && t.isActiveAndEnabled ? ScreenSight.Plain(t.text) : null;
    }

    /// <summary>A theme card's picture, by its name ("theme_40005"), as a player tells the themes apart.</summary>
    private static string BannerOf(GameObject cell)
    {
        string? name = cell.transform.Find("Banner")?.gameObject.GetComponent<RawImage>()?.texture?.name;
        return string.IsNullOrEmpty(name) ? "a theme" : name[(name.LastIndexOf('/') + 1)..];
    }
}
