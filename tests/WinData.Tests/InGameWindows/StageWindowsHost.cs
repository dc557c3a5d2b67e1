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
    /// <summary>A player at the menu, past the two free themes a new player is offered after a game (their pop-up would stand before the result windows).</summary>
    protected StageWindowsHost()
    {
        LogInToMenu();
        GameDataMgr.SKINS_DATA!.FreeThemeUsed = 2;
    }

    protected static GamePlayingWinController Hud => GamePlayingWinController.Instance!;

    protected static GamePlayingWinMono HudView => Hud.monoCompoment!;

    protected static T Ctrl<T>(string win) where T : ControllerBase => (T)UIManager.GetControler(win)!;

    /// <summary>The seconds the countdown has left, on the server clock.</summary>
    protected static int Left => (int)HudView.timeLimit!.end_time - EngineTools.GetServerTime();

    /// <summary>A normal stage through the play state, with the in-game window over its first level (unless <paramref name="hud"/> is off).</summary>
    protected void StartNormal(bool hud = true)
    {
        Assert.True(Play.TryStartGame());
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.NewGame, 600), "the stage did not start");
        if (hud) ShowHud();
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

    /// <summary>
    /// Runs to the first frame of a whole second of the calendar, so that countdowns read in whole server
    /// seconds tick at the same frames however many frames the set-up took.
    /// </summary>
    protected void ToTheStartOfASecond() =>
        Assert.True(RunUntil(() => WallClock.UtcNow.Ticks % TimeSpan.TicksPerSecond < TimeSpan.TicksPerSecond / 60, 61));

    /// <summary>The mode in play with its progress and its counters set by the test; everything else is the real mode's.</summary>
    protected sealed class ModeWith(IGameMode inner, float progress, int? challengedHis = null, int? victoryHis = null) : IGameMode
    {
        public bool HasEnergy => inner.HasEnergy;
        public int ChallengedToday => inner.ChallengedToday;
        public int ChallengedHis => challengedHis ?? inner.ChallengedHis;
        public bool HasVictoryToday => inner.HasVictoryToday;
        public int VictoryHis => victoryHis ?? inner.VictoryHis;
        public GamePrefs<float>? BestProgressToday => inner.BestProgressToday;
        public string ModeName => inner.ModeName;
        public float GetProgress() => progress;
        public void CleartDataWhenDateEnd() => inner.CleartDataWhenDateEnd();
        public bool SendStageStart(int theme) => inner.SendStageStart(theme);
        public void OnStageStartCallback(System.Text.Json.Nodes.JsonObject? proto, System.Text.Json.Nodes.JsonObject? sendMsg) => inner.OnStageStartCallback(proto, sendMsg);
        public void SendStageFinish() => inner.SendStageFinish();
        public void OnStageFinish(System.Text.Json.Nodes.JsonObject? proto, System.Text.Json.Nodes.JsonObject? sendMsg) => inner.OnStageFinish(proto, sendMsg);
        public void OnStageNotice(System.Text.Json.Nodes.JsonObject? proto, System.Text.Json.Nodes.JsonObject? sendMsg) => inner.OnStageNotice(proto, sendMsg);
        public int GetNewlySkin() => inner.GetNewlySkin();
        public int PlayEnergy => inner.PlayEnergy;
        public bool IsPass => inner.IsPass;
        public int VictoryToday => inner.VictoryToday;
        public void InitGamePrefsWithPlayerID() => inner.InitGamePrefsWithPlayerID();
        public void OnAdCallback() => inner.OnAdCallback();
        public string GetFreeChallengeStr() => inner.GetFreeChallengeStr();
    }

    /// <summary>Both the in-game window and the play state see the mode with these values.</summary>
    protected static void SetMode(float progress, int? challengedHis = null, int? victoryHis = null)
    {
        var mode = new ModeWith(Play.currentStartMode!, progress, challengedHis, victoryHis);
        Play.currentStartMode = mode;
        Hud.CurrentMode = mode;
    }

    /// <summary>Runs until the window shows, then a frame for its first activation.</summary>
    protected bool Shows(string win)
    {
        if (!RunUntil(() => UIManager.IsWinShowComplete(win))) return false;
        Step();
        return true;
    }

    protected static T ViewOf<T>(string win) where T : MonoBehaviour => UIManager.GetControler(win)!.winObject!.GetComponent<T>()!;
}
