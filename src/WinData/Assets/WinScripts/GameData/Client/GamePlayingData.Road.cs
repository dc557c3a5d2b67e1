using System.Globalization;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The play state's road between the main menu and the game (the windows it opens and closes on the way) and the pause of a running stage, which the in-game window owns.</summary>
public partial class GamePlayingData
{
    // ---- scene routing ----

    public void GobackMainMenu()
    {
        if (!StageWindows.IsShown(StageWindows.GamePlayRankWin)) StageWindows.Create(StageWindows.GamePlayRankWin);
        if (StageWindows.IsShown(StageWindows.MainMenuWin)) EscapeGame();
        else StageWindows.Create(StageWindows.MainMenuWin, null, EscapeGame);
    }

    public void EscapeGame()
    {
        UnloadScene();
        StageWindows.Close(StageWindows.GamePauseWin);
        StageWindows.Close(StageWindows.GamePlayingWin);
    }

    public void UnloadScene()
    {
        SetMainMenuScene(true);
        LogSys.Log("回到主界面 " + currentGameStatus);
    }

    public void SetMainMenuScene(bool isActive)
    {
        if (isActive)
        {
            SetGameStatus(EGameStatus.MainMenu);
            StageWindows.Show(StageWindows.MainMenuWin);
            StageWindows.Show(StageWindows.GamePlayRankWin);
        }
        else
        {
            StageWindows.Hide(StageWindows.MainMenuWin);
            StageWindows.Hide(StageWindows.GamePlayRankWin);
        }
    }

    public void LaodingGameScene()
    {
        StageWindows.Hide(StageWindows.GamePlayRankWin);
        SetMainMenuScene(false);
    }

    /// <summary>After a lost stage's game-over window: a free theme trial when one is due, else the details; then the game-over window closes.</summary>
    public void ContinueGameOver()
    {
        if (!StageWindows.IsShown(StageWindows.GameOverWin)) return;
        if (!_skins.TryFreeThemePopUp()) StageWindows.Create(StageWindows.GameFailedDetailsWin);
        StageWindows.Close(StageWindows.GameOverWin);
    }

    /// <summary>After a won stage's result: the newly won dog's pop-up and then its ranking, or the ranking of a recent dog.</summary>
    public void OnVictoryContinue()
    {
        int s = currentStartMode?.GetNewlySkin() ?? 0;
        if (s <= 0)
        {
            int dog = _skins.GetDogInfo()?.GetRandomRencently() ?? 0;
            RankingUpPopUp(dog);
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnVictoryContinue ] 不是新解锁 随机显示非基础狗{0}", dog));
            return;
        }
        OpenDogUnlock(s, () => StageWindows.Close(StageWindows.GameFailedDetailsWin), () => RankingUpPopUp(s));
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ OnVictoryContinue ] 新解锁{0}", s));
    }

    /// <summary>The ranking-up window for the dog (none for a dog id of 0).</summary>
    public void RankingUpPopUp(int dogSkin)
    {
        if (StageWindows.Registered(StageWindows.RankingUpWin) && UIManager.Get<UI.RankingUpWinController>() is { } rankingUp)
        {
            rankingUp.OpenWin(dogSkin);
            return;
        }
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        StageWindows.Create(StageWindows.RankingUpWin, args);
    }

    /// <summary>Opens the dog's introduction ("SkinId", "IsUnlocked").</summary>
    public void OpenDogIntro(int dogSkin, bool unlocked, Action? onCreated, Action? onClose)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        args.AddArg(IsUnlockedArg, unlocked);
        StageWindows.Create(DogIntroWin, args, onCreated, onClose);
    }

    /// <summary>Opens the new-dog pop-up ("SkinId").</summary>
    public void OpenDogUnlock(int dogSkin, Action? onCreated, Action? onClose)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dogSkin);
        StageWindows.Create(DogUnlockWin, args, onCreated, onClose);
    }

    // ---- pause (the in-game window owns it) ----

    private static IStagePause? Pause =>
        StageWindows.Registered(StageWindows.GamePlayingWin) ? UIManager.Get<IStagePause>() : null;

    /// <summary>The application went to the background: the running stage pauses.</summary>
    public void CheckOpenPause()
    {
        var pause = Pause;
        if (pause != null && !pause.IsPause) pause.SetPause(true, 0);
    }

    /// <summary>The stage resumes, unless it is over or the travel window is in front.</summary>
    public void ContinueGame()
    {
        var pause = Pause;
        if (pause == null || !pause.IsPause) return;
        if (currentGameStatus is EGameStatus.Failded or EGameStatus.Victory) return;
        // A window that paused play keeps it paused until it closes: coming back to the game while the pause,
        // the prop gift, the prop introduction or the travel window is open does not start the clock behind it.
        // One already closing (the pause window's continue button calls this as it closes) no longer holds it.
        foreach (var w in StageWindows.PausingWindows)
            if (StageWindows.IsShown(w) && !UIManager.IsWinClosing(w)) return;
        pause.SetPause(false, 0);
    }
}
