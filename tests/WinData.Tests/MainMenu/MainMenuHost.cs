using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Login;

namespace WinData.Tests.MainMenu;

/// <summary>
/// A <see cref="LoginHost"/> with the built windows and the data modules, whose player is known (as after
/// the login reply), for the main menu, its entrances and its windows.
/// </summary>
public abstract class MainMenuHost : LoginHost
{
    public const string PlayerId = "26100001";

    protected MainMenuHost(DateTime? utcNow = null, string? dataDir = null, bool devRun = false) : base(windows: true, utcNow: utcNow, dataDir: dataDir, devRun: devRun)
    {
        Player.sID = PlayerId;
    }

    protected static ButtonStateMachine Machine => GameDataMgr.GamePlayingData!.buttonStateMachine;

    protected static GamePlayingData Play => GameDataMgr.GamePlayingData!;

    /// <summary>The text of the last toast (empty once the toast window has closed).</summary>
    protected static string Toast => ((MessageWinController)UIManager.GetControler(MessageWinController.WinName)!).FirstArgs;

    protected static bool Shown(string win) => UIManager.IsWinShow(win);

    /// <summary>Opens a window as its caller would and runs until it shows, then one frame for its first activation.</summary>
    protected void Open(string win, Action open)
    {
        open();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(win)), win + " did not show");
        Step();
    }

    /// <summary>A tap on a button bound through the button listener.</summary>
    protected static void Click(GameObject? button)
    {
        Assert.NotNull(button);
        var listener = button!.GetComponent<ButtonEventListener>();
        Assert.True(listener != null, button.name + " has no button listener");
        listener!.OnPointerClick(new Engine.EventSystems.PointerEventData(null));
    }

    protected static MainMenuWinController Menu => MainMenuWinController.Instance!;

    protected static MainMenuWinMono View => Menu.monoCompoment!;

    /// <summary>
    /// Logs in without a server, as a player past the first-play guide unless <paramref name="guide"/>, and
    /// runs until the main menu the login end opens has had its first activation.
    /// </summary>
    protected void LogInToMenu(bool guide = false)
    {
        if (guide) WXPlayerPrefs.DeleteKey(string.Format(NormalGameMode.NewUserFlagKey, PlayerId));
        Login.NoServerModeLogin();
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating, 300), "the login did not end");
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName) && Menu.monoCompoment != null, 120), "the main menu did not show");
        Step(3);
    }

    /// <summary>The node at a path under the menu's container.</summary>
    protected static GameObject Node(string path)
    {
        var t = View.transform.Find("Container/" + path);
        Assert.True(t != null, "no node " + path);
        return t!.gameObject;
    }

    /// <summary>
    /// A stage save as an earlier run today left it (the local server's first text with some fields
    /// replaced, such as "\"energy\":0"), so the login neither makes a new one nor rolls the day over.
    /// </summary>
    protected static void SetStageSave(params (string field, string value)[] fields)
    {
        string text = LSStageData.InitialText;
        foreach (var (field, value) in fields)
            text = System.Text.RegularExpressions.Regex.Replace(text, "\"" + field + "\":[^,}]*", "\"" + field + "\":" + value);
        WXPlayerPrefs.SetString(string.Format(LSStageData.KeyTemplate, PlayerId), text);
        WXPlayerPrefs.SetString(UnityTools.TimeStampTodayKey, UnityTools.TimeStampToDate(EngineTools.GetServerTime(), ""));
        WXPlayerPrefs.Save();
    }

    /// <summary>Writes a per-player int preference, as an earlier run of the game would have left it.</summary>
    protected static void SetPlayerPref(string keyFormat, int value)
    {
        WXPlayerPrefs.SetInt(string.Format(keyFormat, PlayerId), value);
        WXPlayerPrefs.Save();
    }
}
