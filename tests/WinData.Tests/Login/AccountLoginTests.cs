/*
 * Runs the login window against a loopback account server and checks both sides: the forms that
 * arrive, field by field, and the dialog, stored code and game messages that each reply leads to.
 * A test queues its answers first, then opens the window or taps in, and waits with RunPaced,
 * which keeps real time while a request is out. With nothing queued the server answers a login
 * with success. The stored login code steers the road: present when the window opens, it logs in
 * at once through the retrying sender; otherwise the guest form goes out on a tap.
 */
using System.Text.Json.Nodes;
using accountserver;
using AccountTestServer;
using Engine;
using EventManager;
using Utils;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using Answer = AccountTestServer.AccountServerDouble.Answer;
using Fault = AccountTestServer.AccountServerDouble.Fault;

namespace WinData.Tests.Login;

/// <summary>The login's account-server road against the loopback account server: the forms field by field, the reply codes, the retries.</summary>
public sealed class AccountLoginTests : AccountHost
{
    /// <summary>
    /// The order counts as well as the names, since the test compares the whole sequence.
    /// </summary>
    private static readonly string[] GuestFields =
        { "visitor_openid", "logintype", "from_id", "device_model", "adid", "system", "openinstall_id", "version", "device_language", "cpuName", "cpuMaxFreq", "gpuScore" };

    [Fact]
    public void A_first_start_posts_the_guest_form_with_the_installs_id_and_goes_on_to_the_game()
    {
        var view = TapIn();
        Assert.True(view.sliderBox!.activeInHierarchy);
        Assert.True(RunPaced(() => MenuShows));

        // Exactly one form may have arrived; a repeated post would fail here.
        var form = Assert.Single(Server.Forms);
        Assert.Equal(AccountServerDouble.LoginPath, form.Path);
        Assert.Equal(GuestFields, form.Names);
        // The install's own id, never a hardware id; the stand-in SDK's version code "0" is not a device number.
        string id = DesktopDevice.UniqueIdentifier().Replace("-", "");
        Assert.Equal((id, id, "1", "0", "2.1.8.1000", "Desktop"), (form["visitor_openid"], form["adid"], form["logintype"], form["system"], form["version"], form["device_model"]));
        Assert.Equal("0", ApiManager.CommonSDKInterface?.getVersionCode() ?? "0");

        // The reply fills the login parameters and stores the code; the game goes on with it (10101 "code").
        Assert.Equal(AccountServerDouble.LoginCode, StoredCode);
        Assert.Equal(("127.0.0.1", "8000", AccountServerDouble.LoginCode, "40021", "CN"),
            (Login.allParam["ip"], Login.allParam["port"], Login.allParam["token"], Login.allParam["uid"], Login.allParam["country_code"]));
        // The first message to the game server has to be the login, 10101; what follows it is left
        // open.
        Assert.Equal(new uint[] { 10101 }, SentIds().Take(1));
        Assert.False(UnityTools.IsWaitting(WaitFlag.LoginFirst));
        Assert.DoesNotContain(Logged(LogType.Error), l => !l.StartsWith("【NO_SERVER_MODE - http】", StringComparison.Ordinal) && l.Contains("login", StringComparison.OrdinalIgnoreCase));
        AssertNoSecretLogged();
    }

    /// <summary>
    /// A stored code is sent as third_id with login type 100. With neither a code nor a device
    /// number the field is still there but empty, and the install's id is sent. A device number
    /// takes the id's place and leaves third_id out altogether, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("stored", "", "stored", "100", true)]
    [InlineData("", "", "", "1", true)]
    [InlineData("", "dev-number-1", null, "1", false)]
    public void The_guest_form_sends_a_stored_code_as_third_id(string stored, string deviceNumber, string? thirdId, string loginType, bool localId)
    {
        // The window is opened before the code is stored, because opening it with a code would
        // start the other login road by itself.
        OpenLogin();
        Player.SetLoginCode(stored);
        Login.Guest_Send2AccountServer(deviceNumber);
        Assert.True(RunPaced(() => Server.Forms.Length == 1));
        var form = Server.Forms[0];
        Assert.Equal(thirdId, form["third_id"]);
        Assert.Equal(loginType, form["logintype"]);
        Assert.Equal(localId ? DesktopDevice.UniqueIdentifier() : deviceNumber, form["visitor_openid"]);
        // The field is not appended: when present it stands second, right after visitor_openid.
        if (thirdId != null) Assert.Equal("third_id", form.Names[1]);
    }

    [Fact]
    public void A_stored_code_logs_in_again_at_once_through_the_retrying_sender()
    {
        // Has to be stored before the window opens, as that is when the login decides to go on by
        // itself; no button is tapped in this test.
        Player.SetLoginCode("stored-code-1");
        // Two failed attempts (an error page, a dropped connection), then the answer.
        Server.Enqueue(AccountServerDouble.LoginPath, Answer.Text("<html>busy</html>", 503), Answer.Of(Fault.DropConnection));
        var view = OpenLogin();
        Assert.True(view.sliderBox!.activeInHierarchy);
        Assert.True(RunPaced(() => MenuShows, 900));

        // Two failures and the good answer make three posts, and the last one is examined to show
        // that a retry still carries the full form.
        Assert.Equal(3, Server.Forms.Length);
        var form = Server.Forms[2];
        // This form differs from the guest's: it begins with third_id, has no visitor_openid, and
        // adds fcuserid and the five fields from origin on.
        Assert.Equal(new[] { "third_id", "logintype", "fcuserid", "from_id", "device_model", "adid", "system", "openinstall_id", "version", "device_language", "cpuName", "cpuMaxFreq", "gpuScore", "origin", "query", "oaid", "aaid", "vaid" }, form.Names);
        Assert.Equal(("stored-code-1", "100", "2", "1", "0", "0"), (form["third_id"], form["logintype"], form["system"], form["from_id"], form["oaid"], form["vaid"]));
        // Two attempts failed, yet only one error line with this beginning may be logged.
        Assert.Single(Logged(LogType.Error), l => l.StartsWith("AsyncHttpPost Error:", StringComparison.Ordinal));
        Assert.Equal(AccountServerDouble.LoginCode, StoredCode);
        AssertNoSecretLogged("stored-code-1");
    }

    [Fact]
    public void Three_failed_attempts_of_the_relogin_show_the_account_server_dialog()
    {
        Player.SetLoginCode("stored-code-1");
        // Three failures use up the attempts. A fourth post would have met the server's ordinary
        // success and opened the menu.
        Server.Enqueue(AccountServerDouble.LoginPath, Answer.Of(Fault.EmptyReply), Answer.Of(Fault.EmptyReply), Answer.Of(Fault.DropConnection));
        OpenLogin();
        Assert.True(RunPaced(() => TipShows, 900));
        Assert.Equal(3, Server.Forms.Length);
        Assert.Contains("连接账号服务器失败", Tip.sTip);
        Assert.False(MenuShows);
    }

    /// <summary>
    /// What the player ends up seeing: the account-server tip, the maintenance notice, a ban
    /// dialog, a dialog whose button quits the program, or the main menu.
    /// </summary>
    public enum Outcome { Lost, Maintenance, Banned, Quit, Menu }

    /// <summary>
    /// A name is either a reply code, sent as it stands, or a label that AnswerFor turns into a
    /// special answer.
    /// </summary>
    public static TheoryData<string, Outcome, bool> Codes => new()
    {
        // name of the answer, what the player sees, whether the stored code is cleared
        { "1", Outcome.Lost, true },
        { "-1", Outcome.Lost, true },
        { "-10", Outcome.Maintenance, false },
        { "-11", Outcome.Banned, false },
        { "-12", Outcome.Banned, false },
        { "-20", Outcome.Quit, false },
        { "-21", Outcome.Quit, false },
        { "100000", Outcome.Lost, false },
        { "777", Outcome.Lost, false },
        { "port abc", Outcome.Lost, false },
        { "port 8000.5", Outcome.Lost, false },
        { "no data", Outcome.Lost, false },
        { "no code", Outcome.Lost, false },
        { "empty reply", Outcome.Lost, false },
        { "error page", Outcome.Lost, false },
        { "dropped", Outcome.Lost, false },
        { "never answers", Outcome.Lost, false },
        { "0", Outcome.Menu, false },
    };

    /// <summary>
    /// Codes without an arm of their own, such as "1" or "777", fall to the last one and are sent
    /// as a bare code without data.
    /// </summary>
    private static Answer[] AnswerFor(string name) => name switch
    {
        "port abc" => new[] { AccountServerDouble.LoginOk(port: "abc") },
        "port 8000.5" => new[] { AccountServerDouble.LoginOk(port: 8000.5) },
        "no data" => new[] { Answer.Code("0") },
        "no code" => new[] { Answer.Json(new JsonObject { ["data"] = AccountServerDouble.LoginData() }) },
        "empty reply" => new[] { Answer.Of(Fault.EmptyReply) },
        "error page" => new[] { Answer.Text("<html><body>502 Bad Gateway</body></html>", 502) },
        // The guest post tries again only while the server cannot be reached: three dropped connections.
        "dropped" => new[] { Answer.Of(Fault.DropConnection), Answer.Of(Fault.DropConnection), Answer.Of(Fault.DropConnection) },
        "never answers" => new[] { Answer.Of(Fault.NeverAnswer), Answer.Of(Fault.NeverAnswer), Answer.Of(Fault.NeverAnswer) },
        "-10" => new[] { Answer.Json(Reply("-10", title: "<color=red>停服维护</color>", msg: "<size=80>今晚</size>维护")) },
        "-12" => new[] { Answer.Json(Reply("-12", new JsonObject { ["nickname"] = "<b>n</b>", ["char_id"] = 5, ["area_id"] = 2 })) },
        "0" => new[] { AccountServerDouble.LoginOk() },
        _ => new[] { Answer.Code(name) },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_guest_reply_leads_to_its_dialog(string name, Outcome outcome, bool codeCleared)
    {
        // Three unanswered posts have to time out within the 900 frames waited below, so the limit
        // is cut to one second; Dispose puts the old one back.
        if (name == "never answers") HttpExchange.Timeout = TimeSpan.FromSeconds(1);
        Server.Enqueue(AccountServerDouble.LoginPath, AnswerFor(name));
        var banned = new List<EventMultiArgs>();
        // The using ends the subscription with the test, so the listener does not outlive it.
        using var listen = EventSystem.RegisterEvent(EventID.PLAYER_BANNED_ACCOUNT, banned.Add);
        Player.auto_login_token = "token-1";
        TapIn();
        // Stored only after the tap, while the post is on its way: the login has already started
        // as a guest without a code, but the reply can still clear or replace this one.
        Player.SetLoginCode("old-code");
        // The banned and quit outcomes share one dialog window, so both wait for the same thing
        // here and are told apart by their texts in the switch below.
        Func<bool> seen = outcome switch
        {
            Outcome.Lost => () => TipShows,
            Outcome.Maintenance => () => UIManager.IsWinShow(MaintenanceWinController.WinName),
            Outcome.Menu => () => MenuShows,
            _ => () => Dialog.monoComponent != null && UIManager.IsWinShow(MsgTwoSelectWinController.WinName),
        };
        Assert.True(RunPaced(seen, 900), "no " + outcome + " for " + name);
        // A few more frames let a second, wrong window turn up before the checks that only the
        // expected one shows.
        Step(5);
        Assert.False(UnityTools.IsWaitting(WaitFlag.LoginFirst));
        Assert.Equal(outcome == Outcome.Lost, TipShows);
        Assert.Equal(outcome == Outcome.Menu, MenuShows);
        // Three endings are possible: "1" and "-1" leave it empty, a success replaces it with the
        // reply's code, and the other failures keep "old-code".
        Assert.Equal(codeCleared ? "" : outcome == Outcome.Menu ? AccountServerDouble.LoginCode : "old-code", StoredCode);
        // The guest road clears the automatic token on every failure and keeps it on success.
        Assert.Equal(outcome == Outcome.Menu ? "0" : "", Player.auto_login_token);
        switch (outcome)
        {
            case Outcome.Lost:
                Assert.Contains("连接账号服务器失败", Tip.sTip);
                break;
            case Outcome.Maintenance:
            {
                var notice = (MaintenanceWinController)UIManager.GetControler(MaintenanceWinController.WinName)!;
                Assert.True(RunUntil(() => notice.monoComponent != null));
                // The server's texts are shown as written: no markup of theirs takes effect.
                Assert.Equal(("＜color=red＞停服维护＜/color＞", "＜size=80＞今晚＜/size＞维护"), (notice.monoComponent!.titleText!.text, notice.monoComponent.tipText!.text));
                Assert.False(notice.monoComponent.titleText.supportRichText || notice.monoComponent.tipText.supportRichText);
                // Closing the notice has to ask the program to quit, since there is no server to
                // go on to.
                notice.onCloseCallback!();
                Assert.True(Application.quitRequested);
                break;
            }
            case Outcome.Banned:
            {
                // One reply must raise the ban event once.
                var args = Assert.Single(banned);
                // "-11" comes without data, so its three texts are empty. "-12" passes the
                // nickname on unchanged and turns the numbers 5 and 2 into "5" and "2".
                Assert.Equal(name == "-11" ? (-11, "", "", "") : (-12, "<b>n</b>", "5", "2"),
                    (args.GetArg("code", 0), args.GetArg("nickname", "?"), args.GetArg("char_id", "?"), args.GetArg("area_id", "?")));
                // The event carried the raw nickname; the dialog shows it with full-width
                // brackets, so its markup has no effect.
                Assert.Equal(name == "-11" ? LoginWinController.BannedText : "您的角色「＜b＞n＜/b＞」已被封禁，无法进入游戏。", Dialog.monoComponent!.description!.text);
                break;
            }
            case Outcome.Quit:
                Assert.Equal((LoginWinController.LoginFailedTitle, GameText.GetStr("uphold_tips_4")), (Dialog.monoComponent!.title!.text, Dialog.monoComponent.description!.text));
                Click(Dialog.monoComponent.confirmButton);
                Assert.True(Application.quitRequested);
                break;
        }
        // Text and a fraction are both refused as a port, with the same log line.
        if (name is "port abc" or "port 8000.5") Assert.Contains("account reply: game_port is not a port number", Logged(LogType.Error));
        if (name == "777") Assert.Contains("Login Failed!! ErrorCode = 777", Logged(LogType.Error));
        // Only the dropped and the unanswered post are tried again, up to three in all. An error
        // page or an empty reply is an answer, so it ends after one.
        Assert.True(Server.Forms.Length == (name == "dropped" || name == "never answers" ? 3 : 1), string.Join("\n", Logged().Where(l => l.Contains("Http"))));
        AssertNoSecretLogged("old-code", "token-1");
    }

    [Fact]
    public void The_retry_of_the_dialog_is_the_same_guest_and_a_late_answer_after_the_dialog_is_dropped()
    {
        // Only the first post gets this answer; the retry meets the server's ordinary success and
        // reaches the menu.
        Server.Enqueue(AccountServerDouble.LoginPath, Answer.Code("1"));
        TapIn();
        Assert.True(RunPaced(() => TipShows));
        Tip.onOKCallback!();
        Assert.True(RunPaced(() => MenuShows));
        Assert.Equal(2, Server.Forms.Length);
        Assert.Equal(Server.Forms[0]["visitor_openid"], Server.Forms[1]["visitor_openid"]);

        // A post whose login was stopped (the wait timed out into the dialog) may still be answered: the answer is dropped.
        var sentBefore = SentIds().Count;
        // The login is stopped right after the post is started, so the answer is bound to come
        // when nobody waits for it.
        Login.Guest_Send2AccountServer("");
        PlayerData.ToShowLoginBtn("", 0, true);
        // Waiting until the server has the form and nothing is in flight makes sure that the
        // answer really arrived before the log is read.
        Assert.True(RunPaced(() => Server.Forms.Length == 3 && HttpExchange.InFlight == 0));
        Step(10);
        Assert.Contains("an account answer came after its login was stopped; it is dropped", Logged());
        // No message may follow a dropped answer; otherwise the player would be logged in behind
        // the dialog.
        Assert.Equal(sentBefore, SentIds().Count);
    }

    [Fact]
    public void A_recreate_code_of_the_relogin_opens_the_login_window_again()
    {
        Player.SetLoginCode("stored-code-1");
        Server.Enqueue(AccountServerDouble.LoginPath, Answer.Code("40029"));
        var first = OpenLogin();
        // The window's name stays the same, so the new opening is recognised by a view that is not
        // the first one.
        Assert.True(RunPaced(() => Login.monoComponent != null && Login.monoComponent != first && UIManager.IsWinShow(LoginWinController.WinName)));
        Assert.False(TipShows);
    }

    /// <summary>
    /// The columns are the reply, whether the change of server logs in, and whether it ends in the
    /// tip. Code "1" does neither, while an empty reply shows the tip just as "-12" does.
    /// </summary>
    [Theory]
    [InlineData("0", true, false)]
    [InlineData("-12", false, true)]
    [InlineData("1", false, false)]
    [InlineData("empty", false, true)]
    public void Create_role_and_change_server_replies(string code, bool logsIn, bool changeDialog)
    {
        OpenLogin();
        Step(30);
        // The same answer serves both posts below. Its qid and port are texts here, and the qid
        // "17" must arrive as the number 17.
        var answer = code == "0" ? Answer.Json(new JsonObject { ["code"] = "0", ["qid"] = "17", ["data"] = AccountServerDouble.LoginData(port: "8000") })
            : code == "empty" ? Answer.Of(Fault.EmptyReply) : Answer.Code(code);

        // A waiting server id makes LoginAgain post the change-server form with only these two
        // fields.
        Login.changeServerLogin_id = "area-3";
        Login.changeServerLogin_language = "chs";
        Server.Enqueue(AccountServerDouble.ChangeServerPath, answer);
        Login.LoginAgain();
        Assert.True(RunPaced(() => Server.Forms.Length == 1 && HttpExchange.InFlight == 0 && !UnityTools.IsWaitting(WaitFlag.LoginFirst)));
        Step(5);
        var change = Server.Forms[0];
        Assert.Equal((AccountServerDouble.ChangeServerPath, "area-3"), (change.Path, change["id"]));
        Assert.Equal(new[] { "id", "language" }, change.Names);
        // A change-server code other than "0" and "-12" only ends the wait.
        Assert.Equal(changeDialog, TipShows);
        // A reply with a code uses up the waiting id, whatever the code says. After an empty reply
        // the id is kept.
        Assert.Equal(code is "0" or "1" or "-12" ? "" : "area-3", Login.changeServerLogin_id);
        if (logsIn)
        {
            Assert.Equal((17, true), (ApiManager.Q_ID, Login.bChangeAccount || SentIds().Contains(10101)));
            Assert.True(RunUntil(() => MenuShows));
        }

        // Emptied by hand because the empty reply leaves "area-3" behind; now the waiting area
        // makes LoginAgain post the create-role form.
        Login.changeServerLogin_id = "";
        Login.create_area_id = 4;
        // These two values of the last login return in the form as type and openid.
        Login.allParam["logintype"] = "1";
        Login.allParam["openid"] = "open-1";
        Server.Enqueue(AccountServerDouble.CreateRolePath, answer);
        Login.LoginAgain();
        Assert.True(RunPaced(() => Server.Forms.Length == 2 && HttpExchange.InFlight == 0));
        Step(5);
        var create = Server.Forms[1];
        Assert.Equal(new[] { "type", "openid", "area_id", "from_id", "system", "openinstall_id", "version", "phone_model", "devid", "devid2", "oaid", "aaid", "vaid", "adid", "device_model" }, create.Names);
        // The desktop has no telephone ids: "devid" is empty; the version is the program's alone.
        Assert.Equal(("1", "open-1", "4", "", "2.1.8"), (create["type"], create["openid"], create["area_id"], create["devid"], create["version"]));
    }

    /// <summary>A build of login type 0 (the phone login), the toasts recorded.</summary>
    private LoginWinMono OpenPhoneLogin(List<string> toasts)
    {
        // The recorder takes the place of the toast window's controller before the login window
        // opens, so that the first toast is caught too.
        UIManager.AddController(MessageWinController.WinName, new Stage.StageHost.RecordingToast(toasts), UIOpenAniType.None, UIFullScreen.NO);
        // Set before the window is opened, because the window picks its phone or WX container by
        // it.
        ClientDefine._LoginType = 0;
        return OpenLogin();
    }

    [Fact]
    public void A_phone_login_needs_an_account_and_logs_in_as_its_number()
    {
        var toasts = new List<string>();
        // The last account is read when the window opens, so it has to be stored first to be found
        // in the field.
        WXPlayerPrefs.SetString(LoginWinMono.LastLoginAccountKey, "13800000000");
        var view = OpenPhoneLogin(toasts);
        Assert.True(view.PhoneLoginContainer!.activeInHierarchy);
        Assert.False(view.WXLoginContainer!.activeInHierarchy);
        Assert.Equal("13800000000", view.inputPhoneNum!.text);
        Assert.False(view.inputPassword!.gameObject.activeInHierarchy); // asked only where it is checked

        view.inputPhoneNum.text = "";
        Click(view.phoneLoginButton);
        Step(2);
        // An empty account ends in one toast, and nothing is posted.
        Assert.Equal(new[] { LoginWinMono.AccountErrorTip }, toasts);
        Assert.Empty(Server.Forms);

        // A typed number drops the stored code: the guest form carries the number and no third id.
        Player.SetLoginCode("stored-code-1");
        view.inputPhoneNum.text = "13900000001";
        Click(view.phoneLoginButton);
        Assert.True(RunPaced(() => Server.Forms.Length == 1));
        Assert.Equal(("13900000001", null), (Server.Forms[0]["visitor_openid"], Server.Forms[0]["third_id"]));
        Assert.Equal("13900000001", WXPlayerPrefs.GetString(LoginWinMono.LastLoginAccountKey));
        Assert.True(view.sliderBox!.activeInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_accounts_login_goes_on_at_once_with_the_last_account_or_asks_for_one(bool accountKept)
    {
        if (accountKept) WXPlayerPrefs.SetString(LoginWinMono.LastLoginAccountKey, "13800000000");
        // Both values are set before the window opens, since with a kept account it posts without
        // a tap.
        Login.bChangeAccount = true;
        Login.lastLoginNumber = "dev-9";
        var toasts = new List<string>();
        var view = OpenPhoneLogin(toasts);
        Assert.Empty(toasts);
        // Without a kept account the phone form has to stay open and nothing may be sent; the rest
        // of the test is for the kept one.
        if (!accountKept)
        {
            Assert.True(view.PhoneLoginContainer!.activeInHierarchy);
            Assert.Empty(Server.Forms);
            return;
        }
        Assert.True(RunPaced(() => Server.Forms.Length == 1));
        Assert.Equal("dev-9", Server.Forms[0]["visitor_openid"]); // the last device number: another account's data follows
        Assert.True(view.sliderBox!.activeInHierarchy);
    }

    /// <summary>
    /// The last column says what is posted as visitor_openid: null stands for the typed number,
    /// "uuid" for the device's own id, and "" for a refusal with nothing posted. The last row shows
    /// that the review password does not open the bound account.
    /// </summary>
    [Theory]
    [InlineData("13900000001", "246810", null)] // not bound to the device: the review password, as the typed number
    [InlineData("13900000001", "111111", "")]
    [InlineData("13900000001", "", "")]
    [InlineData("13900000002", "135790", "uuid")] // the device's bound account: its password, as the device
    [InlineData("13900000002", "246810", "")]
    public void A_review_build_checks_the_phone_logins_password(string number, string password, string? sentAs)
    {
        // The build counts as under review here with this flag set and the review server equal to
        // the server in use; the password field then shows, which the plain phone login hides.
        ApiManager.bGreenBag = true;
        ApiManager.ReviewServer = ApiManager.API_SERVER;
        LoginSettings.ReviewLoginPassword = "246810";
        string uuid = LoginWinController.GetFastLoginUUID();
        // The bound account and its password are stored under the device's id, so they must be in
        // place before the login button is tapped.
        WXPlayerPrefs.SetString(LoginWinMono.BindAccountKey + uuid, "13900000002");
        WXPlayerPrefs.SetString(LoginWinMono.BindPasswordKey + uuid, "135790");
        var toasts = new List<string>();
        var view = OpenPhoneLogin(toasts);
        Assert.True(view.inputPassword!.gameObject.activeInHierarchy);

        view.inputPhoneNum!.text = number;
        view.inputPassword.text = password;
        Click(view.phoneLoginButton);
        if (sentAs == "")
        {
            Step(2);
            Assert.Equal(new[] { LoginWinMono.PasswordErrorTip }, toasts);
            // A refused password is wiped from the field, while the toast says why.
            Assert.Equal("", view.inputPassword.text);
            Assert.Empty(Server.Forms);
            return;
        }
        Assert.True(RunPaced(() => Server.Forms.Length == 1));
        Assert.Equal(sentAs == "uuid" ? uuid : number, Server.Forms[0]["visitor_openid"]);
        Assert.Empty(toasts);
        // The accepted password must not turn up in the log either.
        AssertNoSecretLogged(password);
    }

    /// <summary>
    /// Plain http passes only with the numeric loopback address; the name localhost is refused
    /// although it usually means the same machine. A query part, another scheme and a relative path
    /// are refused as well.
    /// </summary>
    [Theory]
    [InlineData("https://accounts.example.com/", true)]
    [InlineData("http://127.0.0.1:8123/", true)]
    [InlineData("http://accounts.example.com/", false)]
    [InlineData("http://localhost:8123/", false)]
    [InlineData("http://10.0.0.2/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("https://accounts.example.com/?x=1", false)]
    [InlineData("client/func/", false)]
    public void Account_addresses_are_https_except_the_loopback_address(string url, bool allowed)
    {
        Assert.Equal(allowed, AccountServer.IsAllowed(url));
        if (allowed) return;
        // A post to a refused address sends nothing and ends in the account-server dialog.
        OpenLogin();
        // Set after the window is open, so that the refused address is the one the next post uses.
        ApiManager.ApiLogin = url + "client/func/use_login";
        Login.Guest_Send2AccountServer("dev-1");
        // Sixty frames are enough, because nothing goes out and no answer has to be waited for.
        Assert.True(RunPaced(() => TipShows, 60));
        Assert.Empty(Server.Forms);
    }
}
