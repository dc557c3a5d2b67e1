using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;

namespace WinData.Tests.InGameWindows;

/// <summary>
/// A player on the main menu (no server) who starts stages through the play state; the in-game window is
/// opened as the board opens it once the first heap is ready (the board itself is not built, so these tests
/// stay quick), and later levels are announced as the board announces them.
/// </summary>
public abstract class StageWindowsHost : MainMenuHost
{
    protected StageWindowsHost() => LogInToMenu();

    protected static GamePlayingWinController Hud => GamePlayingWinController.Instance!;

    protected static GamePlayingWinMono HudView => Hud.monoCompoment!;

    protected static T Ctrl<T>(string win) where T : ControllerBase => (T)UIManager.GetControler(win)!;

    /// <summary>The seconds the countdown has left, on the server clock.</summary>
    protected static int Left => (int)HudView.timeLimit!.end_time - EngineTools.GetServerTime();

    /// <summary>A normal stage through the play state, with the in-game window over its first level.</summary>
    protected void StartNormal()
    {
        Assert.True(Play.TryStartGame());
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.NewGame, 600), "the stage did not start");
        ShowHud();
    }

    /// <summary>A master stage (energy given first), with the in-game window over its only level.</summary>
    protected void StartMaster()
    {
        Play.masterEnergy = 1;
        Play.ReqMasterGameStart();
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.NewGame && Play.IsMasterMode, 600), "the master stage did not start");
        ShowHud();
    }

    private void ShowHud()
    {
        Open(GamePlayingWinController.WinName, () => UIManager.CreateWin(GamePlayingWinController.WinName, null, null, null));
        Step(2);
    }

    /// <summary>The stage's timed second level, announced as the board does once its heap is built.</summary>
    protected void NextLevel()
    {
        Play.CurrentGameStatus = EGameStatus.NextGame;
        Step(2);
        EventSystem.CallEvent(EventID.PREPARE3D_COMPLETED, new EventMultiArgs());
        Step(2);
    }

    protected void Seconds(double s) => Host.RunSeconds(s);
}
