using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The windows the play state routes between, by name, and their opening and closing as the play state does
/// it. A window that is not registered (its part is not built) is simply not there: it is never shown, closing
/// or hiding it does nothing, and opening it logs one line and runs its on-created and on-close actions at once
/// (it opens and closes in one go), so the road of a stage goes on without it.
/// </summary>
public static class StageWindows
{
    public const string MainMenuWin = "MainMenuWin";
    public const string GamePlayRankWin = "GamePlayRankWin";
    public const string GamePlayingWin = "GamePlayingWin";
    public const string GamePauseWin = "GamePauseWin";
    public const string GameOverWin = "GameOverWin";
    public const string GameFailedDetailsWin = "GameFailedDetailsWin";
    public const string TravelWin = "TravelWin";
    public const string ExpressBoxWin = "ExpressBoxWin";
    public const string MasterGameWin = "MasterGameWin";
    public const string RankingUpWin = "RankingUpWin";
    public const string PropGiftWin = "PropGiftWin";
    public const string PropIntroWin = "PropIntroWin";

    /// <summary>The windows that hold play paused while they are open (each resumes it when it closes).</summary>
    public static readonly string[] PausingWindows = { GamePauseWin, PropGiftWin, PropIntroWin, TravelWin };

    public static bool Registered(string name) => UIManager.winConfig.ContainsKey(name);

    public static bool IsShown(string name) => Registered(name) && UIManager.IsWinShow(name);

    /// <summary>Opens the window; without it, logs and runs <paramref name="onCreated"/> and <paramref name="onClose"/> now. True when an open was started.</summary>
    public static bool Create(string name, EventMultiArgs? args = null, Action? onCreated = null, Action? onClose = null)
    {
        if (Registered(name)) return UIManager.CreateWin(name, args, onCreated, onClose);
        LogSys.Log("window " + name + " is not built yet");
        onCreated?.Invoke();
        onClose?.Invoke();
        return false;
    }

    /// <summary>Closes the window with its close animation and callbacks.</summary>
    public static void Close(string name)
    {
        if (Registered(name)) UIManager.DestroyWin(name, true, null, true);
    }

    public static void Show(string name)
    {
        if (Registered(name)) UIManager.ShowWin(name);
    }

    public static void Hide(string name)
    {
        if (Registered(name)) UIManager.HideWin(name);
    }
}
