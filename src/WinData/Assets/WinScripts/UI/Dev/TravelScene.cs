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
/// up, its photo drops in, and the album opens on it: the photo's detail and its first coin), one picture a
/// step; logs "travel: ..." lines and quits with 0.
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

        // The parcel's photo drops in over the travel windows; closing it brings the travel window back.
        yield return Until(() => PhotoGraphWinMonoController.Instance?.monoCompoment?.landed == true, "the photo window");
        if (failed) yield break;
        int photo = PhotoGraphWinMonoController.Instance!.photoId;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("PhotoGraphWin");
        Say("PhotoGraphWin shown: " + AlbumPhotos.Title(AlbumPhotos.Row(photo)));
        PhotoGraphWinMonoController.Instance.monoCompoment!.OnClickClose();
        yield return Until(() => TravelWinController.Instance?.monoCompoment != null && !UIManager.IsWinShow(PhotoGraphWinMonoController.WinName), "the travel window back");
        if (failed) yield break;
        win = TravelWinController.Instance!.monoCompoment!;
        if (win.shownTab == 1) win.ShowMapTab();
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("TravelWin-collected");
        Say(string.Format(CultureInfo.InvariantCulture, "collected: {0} lit, {1} provinces reached", ConfigTables.RegionRankConfig.Ins.GetProvinceName(arrived), travel.chinaMap.MarkedCount));

        // The album through the travel window's button, scrolled to the new photo's province; the photo opened
        // from its thumbnail and its first coin collected from the pile.
        yield return Show(TravelAlbumWinController.WinName, () => win.albumButton?.GetComponent<ButtonEventListener>()?.TriggerButton(),
            () => Thumb(photo)?.photo?.enabled == true, "TravelAlbumWin");
        if (failed) yield break;
        Say(string.Format(CultureInfo.InvariantCulture, "album: {0} photos, the new one with its red dot: {1}", GameDataMgr.TRAVEL_ALBUM_DATA!.GetActivePhotoCount(), Thumb(photo)!.redot!.activeSelf));
        yield return Show(PhotoDetailsWinController.WinName, () => Thumb(photo)!.OnClick(), () => PhotoDetailsWinController.Instance?.monoCompoment?.LocateNode?.activeSelf == true, "PhotoDetailsWin");
        if (failed) yield break;
        int coin = GameDataMgr.ItemData!.GetCurrentCoin();
        PhotoDetailsWinController.Instance!.monoCompoment!.OnClickCoin();
        yield return Until(() => GameDataMgr.TRAVEL_ALBUM_DATA!.GetTravelAlbumInfo(photo)?.isGetFirstCoin == true && GameDataMgr.ItemData!.GetCurrentCoin() > coin, "the first coin");
        if (failed) yield break;
        Say(string.Format(CultureInfo.InvariantCulture, "album: first coin {0} -> {1}", coin, GameDataMgr.ItemData!.GetCurrentCoin()));
        UIManager.DestroyWin(RewardsWinName, false, null, true);
        yield return Close(PhotoDetailsWinController.WinName);
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("TravelAlbumWin-paid");
    }

    private const string RewardsWinName = "RewardsWin";

    /// <summary>The album's thumbnail of a photo, when its row is in view.</summary>
    private static PhotoCell? Thumb(int photo) =>
        TravelAlbumWinController.Instance?.monoCompoment?.albumTb?.GetComponentsInChildren<PhotoCell>().FirstOrDefault(c => c._info?.id == photo && c.gameObject.activeInHierarchy);
}
