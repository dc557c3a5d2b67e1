/*
 * Checks what the client does with damaged counts, both in saved text and in messages pushed to
 * it. For saved text, a test writes the preference file first, then starts a host on the same
 * folder and logs in, so the damage is met on the ordinary load path. It then compares the error
 * lines, the file kept aside, the dialog and the value the player ends up with. For pushes, the
 * client's notice handlers are called directly on a logged-in host. Both tables name the value to
 * read back, which Holds or a switch turns into text for comparison.
 */
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Save;

/// <summary>
/// Damaged values in each module's save text: a text that is not JSON, one out of its shape (a list that is an
/// object, a name written twice, a count that is text or past any number, an entry of the wrong kind) and
/// counts below 0. What does not read is kept aside with its line and the dialog; what reads is used; a count
/// below 0 reads 0 with a line naming the key and the field. Nothing is ever overwritten without a trace.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own folder, so neither preferences nor files kept
    /// aside by one case can be counted by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-damaged-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has ended, when its host is already disposed. A folder that
    /// cannot be deleted because of an IO error is left behind rather than failing the test; other
    /// exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the preference key of a module as the login code followed by the module's suffix. Any
    /// name not listed, "share" included, gives the share key, so a misspelt module in the table
    /// would silently test that one.
    /// </summary>
    private static string Key(string module) => LoginSettings.NoServerLoginCode + module switch
    {
        "item" => "ItemValues",
        "stage" => "StageValues",
        "attributes" => "AttributeValues",
        "travel" => "TravelValues",
        _ => "ShareValues",
    };

    /// <summary>What the player holds after the login, by name.</summary>
    private static string Holds(string what) => what switch
    {
        "coin" => SaveHost.Items.GetCurrentCoin().ToString(),
        "prop101" => SaveHost.Items.GetItemValue(101).ToString(),
        "dogs" => string.Join(",", SaveHost.Skins.GetDogInfo()!.unlockedSkins) + " using " + SaveHost.Skins.GetDogInfo()!.usingSkin,
        "energy" => GameDataMgr.GamePlayingData!.Normal.playEnergy.ToString(),
        "victories" => GameDataMgr.GamePlayingData!.Normal.victoryHis.ToString(),
        "task" => string.Join(",", GameDataMgr.TRAVEL_DATA!.travelMissions!.finishedTask.Select(m => m.conditionId + ":" + m.current)),
        _ => "",
    };

    // Dialog: "new" (the module starts over), "partly" (what reads is kept), "" (none).
    public static TheoryData<string, string, string, string, string, string> Damaged => new()
    {
        // module, text, dialog, error line, what, held
        { "item", "{\"items\":[{\"id\":999,\"val\":5", "new", "could not be read (not a JSON object)", "coin", "0" }, // cut short
        { "item", "[1,2,3]", "new", "could not be read (not a JSON object)", "coin", "0" },
        { "item", "{\"items\":{\"999\":777}}", "partly", "\"items\" is not a list ({\"999\":777})", "coin", "0" },
        { "item", "{\"items\":[{\"id\":999,\"val\":777}],\"items\":[]}", "partly", "\"items\" appears more than once; the first is kept", "coin", "777" },
        { "item", "{\"items\":[{\"id\":999,\"val\":\"lots\"},{\"id\":101,\"val\":2}]}", "partly", "\"items\"[0].\"val\" is not a whole number (\"lots\")", "prop101", "2" },
        { "item", "{\"items\":[{\"id\":999,\"val\":777},{\"id\":999,\"val\":5}]}", "partly", "\"items\"[1] repeats \"id\" 999", "coin", "777" },
        { "item", "{\"items\":[{\"id\":999,\"val\":1e400}]}", "partly", "\"items\"[0].\"val\" is not a whole number (1e400)", "coin", "0" },
        { "item", "{\"items\":[{\"id\":999,\"val\":-50},{\"id\":101,\"val\":-3}]}", "", "\"items\"[0].\"val\" -50 is below 0; it counts 0", "coin", "0" },
        { "item", "{\"items\":[{\"id\":999,\"val\":-50},{\"id\":101,\"val\":-3}]}", "", "\"items\"[1].\"val\" -3 is below 0; it counts 0", "prop101", "0" },
        { "attributes", "{\"cur_car\":30001,,}", "new", "could not be read (not a JSON object)", "dogs", "10001 using 10001" },
        { "attributes", "{\"cur_dog\":\"rex\",\"dogs\":[10002,\"x\",10001]}", "partly", "\"cur_dog\" is not a whole number (\"rex\"), \"dogs\"[1] is not a whole number (\"x\")", "dogs", "10002,10001 using 10001" },
        { "attributes", "{\"cur_dog\":10002,\"dogs\":{\"a\":10002}}", "partly", "\"dogs\" is not a list ({\"a\":10002})", "dogs", "10001 using 10002" },
        { "attributes", "{\"second\":-5}", "", "\"second\" -5 is below 0; it counts 0", "", "" },
        { "stage", "{\"energy\":-100,\"stage\":-3}", "", "\"energy\" -100 is below 0; it counts 0", "energy", "0" },
        { "stage", "{\"energy\":-100,\"stage\":-3}", "", "\"stage\" -3 is below 0; it counts 0", "victories", "0" },
        { "stage", "{\"energy\":\"NaN\",\"stage\":4}", "partly", "\"energy\" is not a whole number (\"NaN\")", "energy", "3" },
        { "stage", "{\"is_pass\":{},\"stage\":4,\"stage\":0}", "partly", "\"stage\" appears more than once; the first is kept, \"is_pass\" is not true or false ({})", "victories", "4" },
        { "travel", "{\"tasks\":{\"id\":3021}}", "partly", "\"tasks\" is not a list ({\"id\":3021})", "task", "3021:0,3022:0" },
        { "travel", "{\"tasks\":[{\"id\":3021,\"done\":-1,\"status\":0,\"cities\":[]}]}", "", "\"tasks\"[0].\"done\" -1 is below 0; it counts 0", "task", "3021:0" },
        { "share", "{\"day\":\"x\",\"counts\":{\"12\":-2}}", "", "\"counts\"[\"12\"] -2 is below 0; it counts 0", "", "" },
        { "share", "{\"day\":\"x\",\"counts\":[3]}", "partly", "\"counts\" is not an object ([3])", "", "" },
    };

    /// <summary>
    /// Runs one damaged text through a whole login. Unreadable and negative differ: an "energy" of
    /// "NaN" leaves the player with 3 and keeps the text aside, while -100 becomes 0 with an error
    /// line but no file and no dialog. One bad entry does not cost its neighbours: with "lots" as
    /// the count of item 999, item 101 still reads 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_is_kept_aside_or_clamped_with_its_line_and_the_player_holds_what_reads(
        string module, string text, string dialog, string error, string what, string held)
    {
        string key = Key(module);
        var store = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        // The saved login code matches the prefix of the key under test. The store must be saved
        // before the host is built, since the host starts from the file in this folder.
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetString(key, text);
        store.Save();
        using var run = new SaveHost(windows: true, dataDir: _dir);
        PlayerPrefs.SetString(ServerClock.TodayKey, ServerClock.Today()); // a login on the day last seen: no refill
        run.LogIn();
        run.Settle();

        // Only lines that quote this module's key count, so an error about another module can
        // neither satisfy the check nor confuse it. On failure the matching lines are printed.
        var errors = run.LoggedLines(LogType.Error).Where(l => l.Contains("'" + key + "'")).ToList();
        Assert.True(errors.Any(l => l.Contains(error)), string.Join("\n", errors));
        string folder = Path.Combine(_dir, CorruptSaves.Folder);
        // The folder may not exist when nothing was kept aside, and that counts as no files.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
        // One file is expected per damaged text, not per fault: the text with both a bad "cur_dog"
        // and a bad "dogs" entry still gives one.
        Assert.Equal(dialog == "" ? 0 : 1, files.Length);
        var window = (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;
        if (dialog == "")
            Assert.False(UIManager.IsWinShow(MsgTwoSelectWinController.WinName));
        else
        {
            // The copy must equal the saved text character for character, including the parts that
            // did read, and the error line must give its full path so that it can be found.
            Assert.Equal(text, File.ReadAllText(files[0]));
            Assert.StartsWith(key + "-", Path.GetFileName(files[0]));
            Assert.Contains(errors, l => l.Contains(files[0]));
            // The dialog text depends on how much survived: "new" when the module starts over,
            // "partly" when the readable fields were used.
            Assert.Equal((CorruptSaves.DialogTitle, dialog == "new" ? CorruptSaves.DialogText : CorruptSaves.PartlyText),
                (window._winArgs?.GetArg<string>(MsgTwoSelectWinController.TitleArg), window._winArgs?.GetArg<string>(MsgTwoSelectWinController.DescArg)));
        }
        Assert.Equal(held, Holds(what));
    }

    /// <summary>
    /// Follows the duplicate name past loading: the first list gives 777 coins, a grant adds 50,
    /// and the file on disk must then hold 827. Had the empty second list won, the result would be
    /// 50.
    /// </summary>
    [Fact]
    public void An_item_text_written_twice_keeps_its_first_coins_through_the_next_grant_and_save()
    {
        var store = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetString(SaveHost.ItemKey, "{\"items\":[{\"id\":999,\"val\":777}],\"items\":[]}");
        store.Save();
        using var run = new SaveHost(dataDir: _dir);
        // The login has to finish before the grant, because a grant builds on the count the local
        // server has loaded.
        run.LogIn();
        run.Grant(999, 50);
        ValuesAccessor.SaveAllToJson();
        Assert.Equal(827, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
    }
    /// <summary>
    /// The three stage rows share one body with three negative fields, one row for each field's
    /// line and value. The first word of the last column selects what is read back, so "master
    /// energy 0" is found under "master".
    /// </summary>
    public static TheoryData<string, string, string, string> NegativePushes => new()
    {
        // push, body, error line, held
        { "ItemSet", "{\"id\":999,\"num\":-50}", "ItemSet: the count of item 999 is -50, below 0; it counts 0", "coin 0" },
        { "ItemNotice", "{\"items\":[{\"id\":999,\"val\":-50},{\"id\":101,\"val\":2}]}", "ItemNotice: the count of item 999 is -50, below 0; it counts 0", "coin 0" },
        { "StageNotice", "{\"energy\":-100,\"stage\":-3,\"energy2\":-1}", "StageNotice \"energy\" is -100, below 0; it counts 0", "energy 0" },
        { "StageNotice", "{\"energy\":-100,\"stage\":-3,\"energy2\":-1}", "StageNotice \"stage\" is -3, below 0; it counts 0", "victories 0" },
        { "StageNotice", "{\"energy\":-100,\"stage\":-3,\"energy2\":-1}", "StageNotice \"energy2\" is -1, below 0; it counts 0", "master energy 0" },
        { "OnlineInfoNotice", "{\"second\":-5}", "OnlineInfoNotice \"second\" is -5, below 0; it counts 0", "online 0" },
        { "VideoShareadNotice", "{\"list\":[{\"type\":12,\"cnt\":-2}]}", "VideoShareadNotice \"cnt\" of source 12 is -2, below 0; it counts 0", "videos 12:0" },
        { "TravelNotice", "{\"tasks\":[{\"id\":3021,\"done\":-1,\"status\":0}]}", "travel task 3021 \"done\" is -1, below 0; it counts 0", "task 3021:0" },
    };

    /// <summary>
    /// Hands the body straight to the client's handler instead of sending it through the local
    /// server, so negative counts reach the client as they are.
    /// </summary>
    [Theory]
    [MemberData(nameof(NegativePushes))]
    public void A_negative_count_in_a_push_the_client_applies_reads_0_with_a_line_naming_it(string push, string body, string error, string held)
    {
        using var run = new SaveHost(dataDir: _dir);
        run.LogIn();
        run.Settle();
        var data = MsgJson.Parse(body);
        // The push column must be the exact name of a message id; anything else makes the parse
        // throw and the case fail.
        var id = Enum.Parse<Msg.MsgId>(push);
        switch (id)
        {
            // This handler takes its body in the message wrapper, unlike the others, which take
            // the parsed object.
            case Msg.MsgId.ItemSet: SaveHost.Items.OnItemSetNotice((uint)id, 0, data == null ? null : network.protobuf.MsgBody.Of(data), null); break;
            case Msg.MsgId.ItemNotice: SaveHost.Items.OnItemNotice((uint)id, 0, data, null); break;
            case Msg.MsgId.StageNotice: GameDataMgr.GamePlayingData!.OnStageNotice((uint)id, 0, data, null); break;
            case Msg.MsgId.OnlineInfoNotice: GameDataMgr.ONLINE_DATA!.OnOnlineNoticeRsp((uint)id, 0, data, null); break;
            case Msg.MsgId.VideoShareadNotice: GameDataMgr.ShareData!.OnVideoShareadNotice((uint)id, 0, data, null); break;
            // Every id without a case of its own lands here, so a new kind of push in the table
            // needs its own case or it is handled as a travel notice.
            default: GameDataMgr.TRAVEL_DATA!.OnTravelNotice((uint)id, 0, data, null); break;
        }
        // Compares whole lines, not parts of them, so the expected text must match the logged line
        // exactly.
        Assert.Contains(error, run.LoggedLines(LogType.Error));
        var playing = GameDataMgr.GamePlayingData!;
        // Rebuilds the expected text from live data with the same label in front, so a mismatch
        // shows the label and the actual value together.
        Assert.Equal(held, held.Split(' ')[0] switch
        {
            "coin" => "coin " + SaveHost.Items.GetCurrentCoin(),
            "energy" => "energy " + playing.Normal.playEnergy,
            "victories" => "victories " + playing.Normal.victoryHis,
            "master" => "master energy " + playing.Master.playEnergy,
            "online" => "online " + GameDataMgr.ONLINE_DATA!.OnlineSecond,
            "videos" => "videos " + string.Join(",", GameDataMgr.ShareData!.shareRecords.Select(r => r.Key + ":" + r.Value)),
            _ => "task " + Holds("task"),
        });
    }
}
