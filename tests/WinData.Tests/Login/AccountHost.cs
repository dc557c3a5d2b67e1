using System.Text.Json.Nodes;
using accountserver;
using AccountTestServer;
using Engine;
using Utils;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Login;

/// <summary>
/// The login window and its dialogs on the account road, against the loopback account server. Frames keep
/// real time while a request is out (the game's waits are measured in game time, the server answers in
/// real time), as the headless program does.
/// </summary>
public abstract class AccountHost : LoginHost
{
    protected readonly AccountServerDouble Server = new();
    private readonly TimeSpan _timeout = HttpExchange.Timeout;

    protected AccountHost(bool dev = false) : base(windows: true, modules: true, dataDir: null, devRun: dev)
    {
        Assert.True(AccountServer.Enable(Server.Url));
        AccountServer.Apply();
    }

    /// <summary>Frames until <paramref name="done"/>, at real speed while a request is out.</summary>
    protected bool RunPaced(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            if (HttpExchange.InFlight > 0) Thread.Sleep(16);
            Step();
        }
        return done();
    }

    protected static void Click(GameObject? button) => button!.GetComponent<ButtonEventListener>()!.TriggerButton();

    protected LoginWinMono OpenLogin()
    {
        UIManager.CreateWin(LoginWinController.WinName, null, null, null);
        Assert.True(RunUntil(() => Login.monoComponent != null && UIManager.IsWinShowComplete(LoginWinController.WinName)));
        Step(2);
        return Login.monoComponent!;
    }

    /// <summary>The first start's way in: the agreement ticked, the big button tapped (a guest login with the install's id).</summary>
    protected LoginWinMono TapIn()
    {
        var view = OpenLogin();
        view.UserAgreementToggle!.isOn = true;
        Click(view.noServerButton);
        return view;
    }

    protected static LoginFailedTipWinController Tip => (LoginFailedTipWinController)UIManager.GetControler(LoginFailedTipWinController.WinName)!;

    protected static MsgTwoSelectWinController Dialog => (MsgTwoSelectWinController)UIManager.GetControler(MsgTwoSelectWinController.WinName)!;

    protected static bool TipShows => UIManager.IsWinShow(LoginFailedTipWinController.WinName);

    protected static bool MenuShows => UIManager.IsWinShow(MainMenuWinController.WinName);

    protected static string StoredCode => GameDataMgr.PLAYER_DATA!.GetLoginCode();

    /// <summary>Nothing secret reached the log: the login code, the install's id (with and without dashes), what <paramref name="more"/> names.</summary>
    protected void AssertNoSecretLogged(params string[] more)
    {
        string uuid = DesktopDevice.UniqueIdentifier();
        foreach (string secret in more.Concat(new[] { AccountServerDouble.LoginCode, uuid, uuid.Replace("-", "") }))
            Assert.DoesNotContain(Logged(), l => l.Contains(secret, StringComparison.Ordinal));
    }

    protected static JsonObject Reply(string code, JsonObject? data = null, string? title = null, string? msg = null)
    {
        var o = new JsonObject { ["code"] = code };
        if (data != null) o["data"] = data;
        if (title != null) o["title"] = title;
        if (msg != null) o["msg"] = msg;
        return o;
    }

    public override void Dispose()
    {
        HttpExchange.Timeout = _timeout;
        LoginTool.StopLogin();
        base.Dispose();
        Server.Dispose();
        ApiManager.RestoreDefaults();
        ClientDefine.RestoreDefaults();
    }
}
