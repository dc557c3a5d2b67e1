/*
 * Drives the album and photo windows against the local travel server and checks what the cells,
 * red dots and coins show. A test writes a save with Folder, starts it with Host, which waits for
 * the main menu, and uses Open to bring up a window and wait until it is completely shown. A
 * controller's Instance and its monoCompoment are read after that wait, and again after a window
 * is reopened. Loading, animation and replies take frames, so the checks step the host up to a
 * limit instead of expecting results at once.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Travel;

/// <summary>The photo album against the local travel server: first coins paid once, the rows and their slots, the photo windows, a photo without a row.</summary>
public sealed class AlbumTests : IDisposable
{
    /// <summary>
    /// Collects folders for Dispose, because a folder has to outlive its host when a test starts a
    /// second host on the same save.
    /// </summary>
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        // The try stands inside the loop, so one folder that can't be deleted doesn't keep the
        // others from being removed.
        foreach (var dir in _dirs)
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Beijing's album (province 1) is 60011, 60012, 60013; 60011 pays a first coin of 50, a repeat 10.
    private string Folder(string photos)
    {
        // Photos are put in by replacing the empty array in the finished text. This depends on the
        // exact spelling "photos":[] without spaces; if Text wrote it otherwise, nothing would be
        // replaced and the album would start empty.
        string text = TravelHost.Text(false, Array.Empty<(int, int, bool)>(), new[] { 1 }, Array.Empty<(int, int, long)>()).Replace("\"photos\":[]", "\"photos\":[" + photos + "]");
        var dir = TravelHost.Folder(text);
        _dirs.Add(dir);
        return dir;
    }

    private static TravelHost Host(string dir, DateTime? at = null)
    {
        // A second host gets the time at which the first one stopped through at, so the clock
        // doesn't jump back between the two runs.
        var run = new TravelHost(dir, at, windows: true);
        Assert.True(run.RunUntil(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName), 300), "the main menu did not show");
        run.Step(2);
        return run;
    }

    private static TravelAlbumData Album => GameDataMgr.TRAVEL_ALBUM_DATA!;

    private static void Open(TravelHost run, string window, Action open)
    {
        // The action runs first and the wait follows, so it may be a direct CreateWin or a tap
        // that leads to the window.
        open();
        Assert.True(run.RunUntil(() => UIManager.IsWinShowComplete(window), 300), window + " did not show");
        run.Step(5);
    }

    /// <summary>
    /// Rows are reused for different albums, so the cell is found by the index it shows now and
    /// must be active. Indexes start at 0: province 1 is row 0. Single throws when the row isn't on
    /// screen.
    /// </summary>
    private static CollectCell Row(int album) =>
        TravelAlbumWinController.Instance!.monoCompoment!.albumTb!.GetComponentsInChildren<CollectCell>().Single(c => c.albumIndex == album && c.gameObject.activeInHierarchy);

    /// <summary>
    /// Status 1 means the first coin has been paid, 0 that it still waits.
    /// </summary>
    private const string Paid = "{\"time\":1780000000,\"id\":60012,\"status\":1}", Unpaid = "{\"time\":1780000000,\"id\":60011,\"status\":0}";

    [Fact]
    public void A_first_coin_is_paid_once_by_the_pile_and_the_album_keeps_its_photos_across_a_restart()
    {
        // 60012 is saved before 60011, yet the row below shows 60011 first: slots follow the
        // album's order, not the save's.
        string dir = Folder(Paid + "," + Unpaid);
        DateTime later;
        using (var run = Host(dir))
        {
            Assert.Equal(2, Album.GetActivePhotoCount());
            // Two photos are held, but the dot counts the one whose coin still waits.
            Assert.Equal(1, RedotManager.GetRedot(RedotType.TravelAlbum));
            Open(run, TravelAlbumWinController.WinName, () => UIManager.CreateWin(TravelAlbumWinController.WinName, null, null, null));
            Assert.Equal("已收集照片 2/102", TravelAlbumWinController.Instance!.monoCompoment!.collectProText!.text);
            var beijing = Row(0);
            Assert.Equal("北京 2/3", beijing.collectTip!.text);
            // Slot 0 holds 60011 (coin waiting), slot 1 60012 (paid), slot 2 nothing yet.
            Assert.Equal(new[] { true, false, false }, beijing.photoCells.Select(c => c.redot!.activeSelf));
            Assert.Equal(new[] { true, true, false }, beijing.photoCells.Select(c => c.photo!.gameObject.activeSelf));
            // The slot is active at once, while its picture is loaded later and enables the image
            // when it arrives.
            Assert.True(run.RunUntil(() => beijing.photoCells[0].photo!.enabled, 60), "the thumbnail did not come");

            int coin = GameDataMgr.ItemData!.GetCurrentCoin();
            Open(run, PhotoDetailsWinController.WinName, () => beijing.photoCells[0].OnClick());
            var detail = PhotoDetailsWinController.Instance!.monoCompoment!;
            Assert.Equal(("故宫", "50"), (detail.photoName!.text, detail.coinNum!.text));
            Assert.True(detail.coinPile!.activeSelf);
            // Clears what was logged so far, so Sent below covers just the two taps.
            run.ForgetLog();
            detail.OnClickCoin();
            detail.OnClickCoin(); // a second tap before the reply
            run.Settle();
            Assert.Single(run.Sent(), id => id == (uint)Msg.MsgId.TravelPhotoCollect);
            // The coins are waited for rather than read at once. The exact sum also shows that the
            // second tap paid nothing.
            Assert.True(run.RunUntil(() => GameDataMgr.ItemData!.GetCurrentCoin() == coin + 50, 60));
            Assert.False(detail.coinPile.activeSelf);
            Assert.Equal(0, RedotManager.GetRedot(RedotType.TravelAlbum));
            Assert.False(beijing.photoCells[0].redot!.activeSelf);
            // The server pays a photo once, and only a held one.
            Assert.Equal(3, run.Request(Msg.MsgId.TravelPhotoCollect, new JsonObject { ["id"] = 60011 }).result);
            Assert.Equal(1, run.Request(Msg.MsgId.TravelPhotoCollect, new JsonObject { ["id"] = 60013 }).result);
            run.Settle();
            Assert.Equal(coin + 50, GameDataMgr.ItemData.GetCurrentCoin());
            later = run.Now;
        }

        using (Host(dir, later))
        {
            Assert.Equal(2, Album.GetActivePhotoCount());
            // The first host is closed, so the paid mark can only have come back from the saved
            // text.
            Assert.True(Album.GetTravelAlbumInfo(60011)!.isGetFirstCoin);
            Assert.Equal(0, RedotManager.GetRedot(RedotType.TravelAlbum));
        }
    }

    [Fact]
    public void The_album_opens_at_the_first_waiting_coin_and_a_reused_row_hides_the_slots_past_its_album()
    {
        using var run = Host(Folder(Paid + ",{\"time\":1780000000,\"id\":60191,\"status\":0}"));
        // The result is a row index from 0, so province 19 gives 18. Row 0 also has a photo, but
        // its coin is paid and it is passed over.
        Assert.Equal(18, TravelAlbumWinMono.FirstWaitingAlbum()); // Guangdong, province 19
        Open(run, TravelAlbumWinController.WinName, () => UIManager.CreateWin(TravelAlbumWinController.WinName, null, null, null));
        // Gives the list time to reach its place. Row(18) would throw if the window had stayed at
        // the top, so finding the row is itself part of the check.
        run.Step(40);
        var row = Row(18);
        Assert.True(row.photoCells[0].redot!.activeSelf);
        // The same cell is refreshed twice to imitate reuse: index 99 has to hide the slots left
        // from the earlier album, and 18 has to show them again.
        row.Refresh(99); // past the last album: no photos
        Assert.All(row.photoCells, c => Assert.False(c.gameObject.activeSelf));
        row.Refresh(18);
        Assert.All(row.photoCells, c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void A_taken_photo_shows_new_or_held_and_a_repeat_pays_its_coin_when_closed_then_the_travel_window_returns()
    {
        using var run = Host(Folder(Paid));
        // The save holds 60012 alone, so 60011 is new; the second argument is the coin for a
        // repeat, here 0.
        Open(run, PhotoGraphWinMonoController.WinName, () => Album.PhotoGraph(60011, 0));
        var view = PhotoGraphWinMonoController.Instance!.monoCompoment!;
        Assert.True((view.newFlag!.activeSelf, view.alreadyFlag!.activeSelf) == (true, false));
        Assert.Equal(1, RedotManager.GetRedot(RedotType.TravelAlbum));
        // The effect is checked after the photo has landed, not as soon as the window is shown.
        Assert.True(run.RunUntil(() => view.landed, 120));
        Assert.True(view.effectNode!.activeSelf);
        Assert.False(view.shareBtn!.gameObject.activeSelf); // no share on this platform
        view.OnClickClose();
        Assert.True(run.RunUntil(() => UIManager.IsWinShow(TravelData.TravelWin) && !UIManager.IsWinShow(PhotoGraphWinMonoController.WinName), 120), "the travel window did not come back");
        // With a coin of 0 there is nothing to hand out, so no rewards window may follow.
        Assert.False(UIManager.IsWinShow("RewardsWin"));

        Open(run, PhotoGraphWinMonoController.WinName, () => Album.PhotoGraph(60012, 10));
        Assert.False(UIManager.IsWinShow(TravelData.TravelWin));
        // The first window was closed, so the view has to be fetched again; the old reference
        // belongs to the closed one.
        view = PhotoGraphWinMonoController.Instance!.monoCompoment!;
        Assert.True((view.newFlag!.activeSelf, view.alreadyFlag!.activeSelf) == (false, true));
        view.OnClickClose();
        run.Step(3);
        Assert.Equal("这张照片已经收藏过啦，奖励金币", run.Toasts[^1]);
        // Closing is what opens the rewards for the repeat's 10 coins, together with the toast.
        Assert.True(UIManager.IsWinShow("RewardsWin"));
    }

    [Fact]
    public void A_photo_without_a_row_shows_the_placeholder_with_one_error_line_and_a_closed_window_ignores_late_pictures()
    {
        using var run = Host(Folder(Paid));
        run.ForgetLog();
        Album.PhotoGraph(99999, 0);
        // Waits just for the component to exist, not for the window to be completely shown as Open
        // does, so that it can be closed while its picture and drop are still pending.
        Assert.True(run.RunUntil(() => PhotoGraphWinMonoController.Instance?.monoCompoment != null, 120));
        // Closed at once: the picture and the drop arrive after it.
        UIManager.DestroyWin(PhotoGraphWinMonoController.WinName, false, null, true);
        var args = new EventManager.EventMultiArgs();
        args.AddArg(PhotoDetailsWinController.IdArg, 99999);
        Open(run, PhotoDetailsWinController.WinName, () => UIManager.CreateWin(PhotoDetailsWinController.WinName, args, null, null));
        var detail = PhotoDetailsWinController.Instance!.monoCompoment!;
        Assert.Equal(AlbumPhotos.UnknownTitle, detail.photoName!.text);
        Assert.True(run.RunUntil(() => detail.LocateNode!.activeSelf, 60), "the placeholder did not load");
        // An id without a row still yields a usable path, that of the placeholder picture.
        Assert.Equal(AlbumPhotos.PhotoFolder + AlbumPhotos.Placeholder, AlbumPhotos.Picture(AlbumPhotos.Row(99999)));
        // Leaves time for the late callbacks of the closed window, so an exception they raise
        // would be in the log when it is read.
        run.Step(90);
        // The same missing id was asked for by both windows and by the test itself, yet it may be
        // logged once.
        Assert.Single(run.LoggedLines(LogType.Error), l => l.Contains("99999", StringComparison.Ordinal));
        Assert.Empty(run.LoggedLines(LogType.Exception));
    }
}
