using System.Collections;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The base of the developer scenes that play the game's own windows: it logs in without a server, runs
/// the scene's steps, saves one picture a window (<see cref="ScreenCapture.Shot"/>, into "--screenshot-dir")
/// and quits with 0, or with 1 at the first step that does not come about in time.
/// </summary>
public abstract class DeveloperScene : MonoBehaviour
{
    /// <summary>Frames a step may take before the scene counts as failed.</summary>
    public const int StepFrames = 900;

    /// <summary>Frames a window is left to settle (layout, loads, its open) before its picture.</summary>
    public const int SettleFrames = 30;

    [NonSerialized] protected bool failed;

    protected abstract string Tag { get; }

    protected abstract IEnumerator Steps();

    /// <summary>Whether the scene stays on when its steps are done (a window left to the mouse) instead of quitting.</summary>
    protected virtual bool StayOpen => false;

    protected override void Start()
    {
        if (!GameText.bLoadComplete && ConfigJsonMgr.IsLoadComplete()) GameText.Instance().InitData();
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Steps();
        if (failed) yield break;
        LogSys.Log(Tag + ": done");
        if (!StayOpen) Application.Quit(0);
    }

    protected void Say(string line) => Debug.Log(Tag + ": " + line);

    protected void Fail(string why)
    {
        if (failed) return;
        failed = true;
        Debug.LogError(Tag + ": " + why);
        Application.Quit(1);
    }

    /// <summary>Waits until <paramref name="done"/> holds; fails the scene with <paramref name="what"/> after <see cref="StepFrames"/>.</summary>
    protected IEnumerator Until(Func<bool> done, string what)
    {
        for (int i = 0; i < StepFrames && !done(); i++) yield return null;
        if (!done()) Fail("gave up waiting for " + what);
    }

    protected static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// The no-server login, as the login window's "进入游戏" runs it, until the login end (the main menu over
    /// its rank board; closed again unless <paramref name="keepMenu"/>, as most scenes show their own windows).
    /// </summary>
    protected IEnumerator LogIn(bool keepMenu = false)
    {
        if (UIManager.Get<LoginWinController>() is not { } login)
        {
            Fail("there is no login controller");
            yield break;
        }
        // A player past the first-play guide, whose first main menu would start a game at once.
        WXPlayerPrefs.SetInt(string.Format(NormalGameMode.NewUserFlagKey, LoginSettings.NoServerLoginCode), 1);
        login.NoServerModeLogin();
        yield return Until(() => HeartBeat.getInstance().bBeating && GameDataMgr.SKINS_DATA!.IsLoaded, "the login end");
        yield return Until(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName), "the main menu");
        if (keepMenu) yield break;
        UIManager.DestroyWin(MainMenuWinController.WinName, false, null, true);
        UIManager.DestroyWin(GamePlayRankController.WinName, false, null, true);
        yield return Frames(5);
    }

    /// <summary>Opens a window (or lets <paramref name="open"/> open it), waits for it and its own readiness, then saves its picture.</summary>
    protected IEnumerator Show(string window, Action open, Func<bool>? ready, string picture)
    {
        open();
        yield return Until(() => UIManager.IsWinShow(window) && (ready?.Invoke() ?? true), window);
        if (failed) yield break;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot(picture);
        Say(window + " shown");
    }

    protected IEnumerator Close(string window)
    {
        UIManager.DestroyWin(window, true, null, true);
        yield return Until(() => !UIManager.IsWinShow(window), window + " to close");
        yield return Frames(2);
    }
}
