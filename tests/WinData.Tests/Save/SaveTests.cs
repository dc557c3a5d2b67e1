/*
 * Runs a SaveHost on a temporary data folder and compares the client's data, the local server's
 * data (LsItems, LsAttributes) and the texts on disk. A typical test logs in, changes values by
 * Grant or a request, reaches a save point and reads the disk back through SaveHost. How far Step
 * or Settle has run decides which pushes and replies the client has applied, so their place among
 * the calls is part of what is tested. A save from an earlier run exists only where a test
 * prepares it before building its host.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Save;

/// <summary>
/// The player save: the initial and saved texts, the save points and what each writes, the guard before
/// the client has loaded, the live state kept over a reconnect, saves that do not read, and a restart.
/// </summary>
public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder and no save
    /// leaks from one test to another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test's own "using" host is disposed. A folder that is still held raises
        // an IOException, which is swallowed so that clean-up does not fail a test.
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Owned lists run newest first: 10012 was gained after 10001. The tests compare this text
    /// character for character, so any rewrite of it would show.
    /// </summary>
    private const string DogsAndCoin =
        "{\"cur_car\":30002,\"cars\":[30002,30001],\"cur_dog\":10012,\"dogs\":[10012,10001],\"cur_skin\":40001,\"skins\":[40001],\"regtime\":1700000000,\"offlineTime\":1700000100,\"online_reward_id\":2,\"second\":75}";

    /// <summary>A data folder whose store holds the given values, as an earlier run left it.</summary>
    private void Stored(params (string key, string text)[] values)
    {
        // Writes straight to the file, so call it before a SaveHost is built on the same folder.
        var store = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        foreach (var (key, text) in values) store.SetString(key, text);
        store.Save();
    }

    private static string Items300 => "{\"items\":[{\"id\":101,\"val\":2},{\"id\":999,\"val\":300}]}";

    [Fact]
    public void A_first_login_stores_the_initial_texts_and_the_first_save_writes_the_templates_without_spaces()
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        // Read after the login, yet expected to equal the time the login stored, so the test
        // relies on the server time not moving on in between.
        int loginTime = EngineTools.GetServerTime();
        Assert.Equal(LSItemData.InitialText, SaveHost.Disk().GetString(SaveHost.ItemKey));
        Assert.Equal(LSAttributesData.InitialTemplate.Replace("{0}", loginTime.ToString()), SaveHost.Disk().GetString(SaveHost.AttrKey));

        run.Grant(999, 42);
        // Counted after the grant, so that the difference below belongs to the save point.
        int writes = PlayerPrefs.Store.Writes;
        ValuesAccessor.SaveAllToJson();
        Assert.Equal(writes + 1, PlayerPrefs.Store.Writes); // every text of a save point in one write
        Assert.Equal("{\"items\":[{\"id\":101,\"val\":0},{\"id\":102,\"val\":0},{\"id\":103,\"val\":0},{\"id\":201,\"val\":0},{\"id\":999,\"val\":42}]}",
            SaveHost.Disk().GetString(SaveHost.ItemKey));
        Assert.Equal("{\"cur_car\":30001,\"cars\":[30001],\"cur_dog\":10001,\"dogs\":[10001],\"cur_skin\":40001,\"skins\":[40001],\"regtime\":" + loginTime +
            ",\"offlineTime\":" + EngineTools.GetServerTime() + ",\"online_reward_id\":0,\"second\":0}", SaveHost.Disk().GetString(SaveHost.AttrKey));
    }

    [Fact]
    public void Focus_loss_saves_after_the_login_regained_focus_does_not_and_the_quit_saves_too()
    {
        using var run = new SaveHost(dataDir: _dir);
        // Loses focus before any login: the save point is reached, but there is no player data to
        // write.
        run.Host.Focus(false);
        Assert.False(SaveHost.Disk().HasKey(SaveHost.ItemKey)); // before the login nothing is saved
        run.LogIn();
        run.Grant(999, 10);
        // Taken after the grant, so a write on regained focus would show even though there is
        // something unsaved.
        int writes = PlayerPrefs.Store.Writes;
        run.Host.Focus(true);
        Assert.Equal(writes, PlayerPrefs.Store.Writes);
        run.Host.Focus(false);
        Assert.Equal(10, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));

        // The desktop's window close and the end of a run of frames lose no focus: the quit saves.
        run.Grant(999, 5);
        // No focus is lost since the second grant, so the 5 that makes 15 can reach the disk only
        // through the shutdown.
        run.Host.Shutdown();
        Assert.Equal(15, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
        Assert.Contains("[ ValuesAccessor ] OnApplicationQuit", run.LoggedLines());
    }

    [Fact]
    public void A_grant_between_save_points_is_saved_within_seconds_so_a_crash_does_not_lose_it()
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        // Lets a save that the login made due run out first, so that the write counted later is
        // the grant's.
        run.RunSeconds(ValuesAccessor.SaveSoonSeconds + 0.5);
        run.Grant(999, 25);
        int writes = PlayerPrefs.Store.Writes;
        run.RunSeconds(ValuesAccessor.SaveSoonSeconds - 1);
        run.Grant(999, 5); // does not move the save later
        // The first grant is now SaveSoonSeconds + 0.2 old and the second 1.2 seconds. One write
        // holding 25 + 5 = 30 shows that the wait runs from the first grant; restarted by the
        // second, it would not be over yet.
        run.RunSeconds(1.2);
        Assert.Equal(writes + 1, PlayerPrefs.Store.Writes);
        Assert.Equal(30, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
        Assert.False(ValuesAccessor.SaveDue);
    }

    [Fact]
    public void A_rewarded_video_is_a_save_point_and_a_theme_trial_video_starts_the_trial()
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        GameDataMgr.ShareData!.ReqVideoReport((int)EShareFrom.Move, "slot");
        run.Settle();
        int props = SaveHost.Items.GetItemValue(101);
        Assert.True(props > 0);
        Assert.Equal(props, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 101)); // saved at the confirmation, not seconds later

        // The video report below carries no theme id, so the theme has to be recorded before it is
        // sent.
        SaveHost.Skins.RecordTrial(40003);
        GameDataMgr.ShareData.ReqVideoReport((int)EShareFrom.TrialTheme, "slot");
        run.Settle();
        Assert.Equal((40003, 3), (SaveHost.Skins.TriallingTheme, SaveHost.Skins.TrialCount));
    }

    [Fact]
    public void A_save_between_a_purchase_and_its_pushes_holds_both_the_charge_and_the_dog_and_a_grant_not_yet_applied()
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        run.Grant(999, 1000);
        SaveHost.Skins.ReqDogUnlock(10012);
        // One step only: a Settle here would let the client apply the charge, and the gap under
        // test would be gone.
        run.Host.Step(); // the local server sells the dog; its pushes and reply are on their way
        SaveHost.LsItems.SetItem(701, 3);
        // Adds 50 on the server's side. The client still shows 1000, as the next assertion checks.
        SaveHost.LsItems.SetItem(999, 50);
        Assert.Equal(1000, SaveHost.Items.GetCurrentCoin());
        ValuesAccessor.SaveAllToJson();
        var items = SaveHost.DiskText(SaveHost.ItemKey);
        // 1000 - 800 for the dog + 50 = 250. A save taken from the client's count alone would hold
        // 1000, with the dog unpaid.
        Assert.Equal((250, 3), (SaveHost.SavedCount(items, 999), SaveHost.SavedCount(items, 701)));
        Assert.Equal(new[] { 10012, 10001 }, SaveHost.SavedList(SaveHost.DiskText(SaveHost.AttrKey), "dogs"));
        run.Settle();
        // The late pushes bring the client to the saved 250; the charge is not taken a second
        // time.
        Assert.Equal(250, SaveHost.Items.GetCurrentCoin());
        Assert.Equal(new[] { 10012, 10001 }, SaveHost.SavedList(SaveHost.DiskText(SaveHost.AttrKey), "dogs"));
    }

    [Fact]
    public void A_reconnect_keeps_what_was_earned_and_bought_since_the_last_save()
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        // Makes a save point before anything is earned, so the disk starts out behind the live
        // state.
        run.Host.Focus(false);
        run.Host.Focus(true);
        run.Grant(999, 900);
        SaveHost.Skins.ReqDogUnlock(10012);
        run.Settle();
        run.Grant(999, 70);
        // The heart-beat is lost: the client logs in again with its token and the pushes read the save back.
        SaveHost.Login.ReloginRequest("0");
        Assert.True(run.RunUntilLoginEnd());
        // 900 - 800 + 70 = 170. The 70 was granted after the purchase, so going back to the text
        // saved at the purchase would lose it.
        Assert.Equal(170, SaveHost.Items.GetCurrentCoin());
        Assert.Equal(new[] { 10012, 10001 }, SaveHost.Skins.GetDogInfo()!.unlockedSkins);
    }

    [Fact]
    public void A_save_point_before_the_client_has_taken_its_push_writes_nothing_for_it()
    {
        // The stored login code is the one used below, so the item and attribute texts belong to
        // the player who logs in.
        Stored(("LoginServer_loginCode", LoginSettings.NoServerLoginCode), (SaveHost.ItemKey, Items300), (SaveHost.AttrKey, DogsAndCoin));
        using var run = new SaveHost(dataDir: _dir);
        // The login reply names the player and the local server answers the login pushes; their replies wait
        // in the reply queue (behind others, they can wait frames), and a save point comes.
        GameDataMgr.PLAYER_DATA!.OnPlayerBaseInfo(new JsonObject { ["playerid"] = LoginSettings.NoServerLoginCode, ["now"] = EngineTools.GetClientTime() });
        // No frame is run between these notices and the save, so the client's side is still empty
        // when the save point comes.
        SaveHost.LsAttributes.AttrNotice(null);
        SaveHost.LsItems.OnItemNotice(null);
        ValuesAccessor.SaveAllToJson();
        // Whole texts are compared: a save from the empty client would replace the dogs and the
        // 300 coins with nothing or with defaults.
        Assert.Equal(DogsAndCoin, SaveHost.Disk().GetString(SaveHost.AttrKey));
        Assert.Equal(Items300, SaveHost.Disk().GetString(SaveHost.ItemKey));
        Assert.DoesNotContain(run.LoggedLines(LogType.Error), l => l.Contains("GetSkinData"));

        // An account change empties the client: the next save point keeps the saved texts too.
        run.LogIn();
        // Empties the client while the store still holds the player; the focus loss that follows
        // is the save point.
        GameDataMgr.ClearAllData();
        run.Host.Focus(false);
        Assert.Equal(300, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
        Assert.Equal(new[] { 10012, 10001 }, SaveHost.SavedList(SaveHost.DiskText(SaveHost.AttrKey), "dogs"));
    }

    [Fact]
    public void Coin_props_and_skins_owned_and_in_use_survive_a_restart()
    {
        // The block disposes the first host before the second opens the same folder. No save is
        // called by name, so what the second reads was written by save points passed on the way.
        using (var first = new SaveHost(dataDir: _dir))
        {
            first.LogIn();
            first.Grant(999, 9000);
            first.Grant(101, 3);
            SaveHost.Skins.ReqDogUnlock(10012);
            SaveHost.Skins.ReqCarUnlock(30002);
            SaveHost.Skins.ReqSkinUnlock(40002);
            first.Settle();
            // Sent after the purchases are settled, since a dog must be owned to be used. The car
            // and theme get no such request, yet are expected in use below: buying them is enough.
            SaveHost.Skins.ReqDogSet(10012);
            first.Settle();
        }
        using var second = new SaveHost(dataDir: _dir);
        second.LogIn();
        // Prices of the dog, car and theme in turn leave 4700 coins.
        Assert.Equal((9000 - 800 - 1500 - 2000, 3), (SaveHost.Items.GetCurrentCoin(), SaveHost.Items.GetItemValue(101)));
        SaveHost.Skins.TryGetSkinInfo(ESkinType.Car, out var cars);
        SaveHost.Skins.TryGetSkinInfo(ESkinType.Theme, out var themes);
        var dogs = SaveHost.Skins.GetDogInfo()!;
        Assert.Equal(new[] { 10012, 10001 }, dogs.unlockedSkins);
        Assert.Equal(new[] { 30002, 30001 }, cars!.unlockedSkins);
        Assert.Equal(new[] { 40002, 40001 }, themes!.unlockedSkins);
        Assert.Equal((10012, 30002, 40002), (dogs.usingSkin, cars.usingSkin, themes.usingSkin));
    }

    [Fact]
    public void A_preference_file_the_engine_moved_aside_gets_the_same_dialog_once()
    {
        Directory.CreateDirectory(_dir);
        // Must be in place before the host is built, because the store reads the file when it
        // opens.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ not json");
        using var run = new SaveHost(windows: true, dataDir: _dir);
        run.LogIn();
        run.Host.Step();
        var dialog = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
        Assert.True(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        Assert.Equal(CorruptSaves.DialogText, dialog._winArgs?.GetArg<string>(MsgTwoSelectWinController.DescArg));
        // The dialog has used up its due flag, which is why the second login below finds nothing
        // to show.
        Assert.False(CorruptSaves.DialogDue);
        SaveHost.Login.ReloginRequest("0");
        Assert.True(run.RunUntilLoginEnd());
        Assert.Equal(0, dialog.WaitingCount); // a later login asks for no second dialog
    }
    [Fact]
    public void A_save_that_starts_failing_mid_run_is_told_once_in_a_line_and_a_dialog_and_the_next_save_that_can_writes()
    {
        using var run = new SaveHost(windows: true, dataDir: _dir);
        run.LogIn();
        run.Host.Step();
        string prefs = PlayerPrefs.Store.FilePath;
        File.Delete(prefs);
        // A folder at the file's path makes each write fail until it is removed.
        Directory.CreateDirectory(prefs); // the file's place taken by a folder while the game runs
        // Marks where the error log stands, so that errors from the start-up are not counted
        // below.
        int before = run.LoggedLines(LogType.Error).Length;

        run.Grant(999, 120);
        ValuesAccessor.SaveAllToJson();
        run.Grant(999, 5);
        // A second failed save: Assert.Single below then shows that two failures give one line,
        // and WaitingCount 0 that no second dialog is queued.
        ValuesAccessor.SaveAllToJson();
        run.Host.Step();

        var errors = run.LoggedLines(LogType.Error)[before..].Where(l => l.Contains("Preferences") || l.Contains("saved")).ToArray();
        Assert.Contains("is a folder, not a file", Assert.Single(errors));
        var dialog = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
        Assert.True(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        Assert.Equal(CorruptSaves.CannotSaveText, dialog._winArgs?.GetArg<string>(MsgTwoSelectWinController.DescArg));
        Assert.Equal(0, dialog.WaitingCount);

        // Frees the path. The next save clears CannotSave and writes 120 + 5 = 125, so grants made
        // while saving failed are kept in memory and not lost.
        Directory.Delete(prefs);
        ValuesAccessor.SaveAllToJson();
        Assert.Null(PlayerPrefs.Store.CannotSave);
        Assert.Equal(125, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
    }
}
