using System.Collections;
using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The travel developer scene ("--scene travel"): a player who has reached six provinces and has three
/// parcels out (two on their way, one arrived) and the victories task done logs in without a server; the
/// main menu opens the travel window by itself on its express tab. It then shows the map tab with the routes,
/// sends the task's parcel through the destination window, collects the arrived parcel (its province lights
/// up) and speeds another up by the stand-in video, one picture a step; logs "travel: ..." lines and quits with 0.
/// </summary>
public sealed class TravelScene : DeveloperScene
{
    public const string SceneName = "travel";

    /// <summary>Provinces already reached, and the parcels out: (number, province, seconds from now to its arrival).</summary>
    public static readonly int[] Reached = { 1, 11, 19, 27, 8, 26 };
    public static readonly (int number, int province, int seconds)[] Parcels = { (4, 23, 2400), (3, 25, 7000), (2, 31, -300) };

    protected override string Tag => SceneName;

    public static void Open() => new GameObject("TravelScene").AddComponent<TravelScene>();

    /// <summary>The travel text of such a player, at the server time <paramref name="now"/>.</summary>
    public static string SaveText(long now)
    {
        var parcels = string.Join(",", Parcels.Select(p => string.Format(CultureInfo.InvariantCulture, "{{\"id\":{0},\"cityid\":{1},\"time\":{2}}}", p.number, p.province, now + p.seconds)));
        return "{\"flag_task2\":false,\"tasks\":[{\"id\":3021,\"done\":3,\"status\":0,\"cities\":[]},{\"id\":3022,\"done\":12,\"status\":0,\"cities\":[]}],\"dispatchId\":4,\"dispatchs\":["
            + parcels + "],\"arrive_cities\":[" + string.Join(",", Reached) + "],\"photos\":[]}";
    }

    protected override IEnumerator Steps()
    {
        WXPlayerPrefs.SetString(string.Format(CultureInfo.InvariantCulture, LSTravelData.KeyTemplate, LoginSettings.NoServerLoginCode), SaveText(EngineTools.GetServerTime()));
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        var travel = GameDataMgr.TRAVEL_DATA!;
        Say(string.Format(CultureInfo.InvariantCulture, "{0} provinces reached, {1} parcels out", travel.chinaMap.MarkedCount, travel.travelExpress?.GetExpressCount() ?? 0));

        // The menu opens the window on its express tab by itself (parcels are out).
        yield return Until(() => ExpressBoxWinController.Instance?.monoCompoment != null && TravelWinController.Instance?.monoCompoment != null, "the travel window on its express tab");
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("ExpressBoxWin");
        Say("ExpressBoxWin shown");

        var win = TravelWinController.Instance!.monoCompoment!;
        win.ShowMapTab();
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("TravelWin");
        Say(string.Format(CultureInfo.InvariantCulture, "TravelWin shown: {0} routes", win.routes?.Shown ?? 0));

        travel.ReqTravelTolist(Mission.VictoryCondition);
        yield return Show(DestinationWinController.WinName, () => { }, () => DestinationWinController.Instance?.monoCompoment != null && travel.TargetCities.Length == 3, "DestinationWin");
        if (failed) yield break;
        int to = travel.TargetCities[0];
        DestinationWinController.Instance!.StartTravelTo(to);
        yield return Until(() => !UIManager.IsWinShow(DestinationWinController.WinName) && travel.travelExpress!.GetExpressCount() == Parcels.Length + 1, "the dispatch");
        if (failed) yield break;
        Say("sent a parcel to " + ConfigTables.RegionRankConfig.Ins.GetProvinceName(to));

        int arrived = Parcels[^1].province;
        win.ChangeToExpressBox();
        yield return Frames(SettleFrames);
        var arrivedParcel = travel.travelExpress!.sentBox.First(e => e.IsDelivered);
        ExpressBoxWinController.Instance!.TakePhoto(arrivedParcel);
        yield return Until(() => travel.chinaMap.IsMarked(arrived) && travel.travelExpress.GetExpressCount() == Parcels.Length, "the arrived parcel's collection");
        if (failed) yield break;
        yield return Frames(SettleFrames);
        if (win != null && win.shownTab == 1) win.ShowMapTab();
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("TravelWin-collected");
        Say(string.Format(CultureInfo.InvariantCulture, "collected: {0} lit, {1} provinces reached", ConfigTables.RegionRankConfig.Ins.GetProvinceName(arrived), travel.chinaMap.MarkedCount));
    }
}
