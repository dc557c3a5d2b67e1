using System.Collections;
using System.Globalization;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using network.protobuf;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The stage road of the board play scene: after the board's own levels it logs in without a server (a
/// player past the first-play guide, so the main menu starts nothing itself) and plays a normal stage
/// (<see cref="GamePlayingData.TryStartGame"/>) and a master stage (<see cref="GamePlayingData.ReqMasterGameStart"/>)
/// on the board it is given, through the real local server: the start, one StageMerge per cleared group, a
/// revive when the row fills (once, as a player who accepts the revive offer), the victory's StageFinish and
/// the way back to the main menu. Each stage ends in one line
/// "stage: normal theme 40001 won: StageFinish 0, victories 0 -> 1, coins 0 -> 37" (or "lost (REASON)").
/// The host's player paces itself to about <see cref="StageSeconds"/> a stage from what it sees, as a
/// person does: a finish under a minute is not counted.
/// </summary>
public sealed class BoardPlayStages : MonoBehaviour
{
    public const string Tag = "stage";

    /// <summary>About how long the paced player takes over a stage (the first of two levels about half of it).</summary>
    public const float StageSeconds = 75f;

    /// <summary>Frames a stage may take before the road gives it up; frames a step outside play may take.</summary>
    public const int StageFrames = 30000, StepFrames = 900;

    /// <summary>Frames a window of the stage is looked at before the road goes on.</summary>
    public const int ReadFrames = 60;

    /// <summary>The fastest and slowest pace, in frames between two actions.</summary>
    public const int FastestGap = 8, SlowestGap = 180;

    private static BoardPlayStages? _running;

    /// <summary>Whether the stage road is on (the board play scene then leaves the screen's label to it).</summary>
    public static bool Running => _running != null;

    private GameLogic? _logic;
    private Action<bool>? _done;
    private bool _failed, _hud;
    private float _stageStart = -1f;
    private int? _finish;
    private readonly Queue<(EGameStatus status, EGameFailedReason reason)> _ends = new();
    private string _label = "登录中", _last = "";
    private GUIStyle? _style;

    /// <summary>Starts the road on the board; <paramref name="done"/> gets whether both stages were won and counted.</summary>
    public static void Run(GameLogic logic, Action<bool> done)
    {
        var road = new GameObject("BoardPlayStages").AddComponent<BoardPlayStages>();
        road._logic = logic;
        road._done = done;
    }

    protected override void Start()
    {
        _running = this;
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, OnStatus));
        StartCoroutine(Road());
    }

    protected override void OnDestroy()
    {
        if (_running == this) _running = null;
    }

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    private IEnumerator Road()
    {
        yield return LogIn();
        if (!_failed) yield return PlayStage(false);
        if (!_failed) yield return PlayStage(true);
        // The board's own levels may follow (in the window): the menu leaves the board to them.
        StageWindows.Close(StageWindows.MainMenuWin);
        StageWindows.Close(StageWindows.GamePlayRankWin);
        _done?.Invoke(!_failed);
        Destroy(gameObject);
    }

    private void Say(string line)
    {
        _last = line;
        Debug.Log(Tag + ": " + line);
    }

    private void Fail(string why)
    {
        _failed = true;
        _last = why;
        Debug.LogError(Tag + ": " + why);
    }

    private IEnumerator Until(Func<bool> done, string what, int frames = StepFrames)
    {
        for (int i = 0; i < frames && !done(); i++) yield return null;
        if (!done()) Fail("gave up waiting for " + what);
    }

    private IEnumerator LogIn()
    {
        if (UIManager.Get<LoginWinController>() is not { } login)
        {
            Fail("there is no login controller");
            yield break;
        }
        WXPlayerPrefs.SetInt(string.Format(CultureInfo.InvariantCulture, NormalGameMode.NewUserFlagKey, LoginSettings.NoServerLoginCode), 1);
        login.NoServerModeLogin();
        yield return Until(() => HeartBeat.getInstance().bBeating && GameDataMgr.SKINS_DATA!.IsLoaded && Playing.IsLoaded, "the login end");
        if (_failed) yield break;
        // The login ends on the main menu; the stage start hides it, the way back shows it again.
        if (StageWindows.Registered(StageWindows.MainMenuWin)) yield return Until(() => UIManager.IsWinShowComplete(StageWindows.MainMenuWin), "the main menu");
        Say("logged in as player " + GameDataMgr.PLAYER_DATA!.PlayerID().ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator PlayStage(bool master)
    {
        var play = Playing;
        var mode = master ? (GameModeBase)play.Master : play.Normal;
        var items = GameDataMgr.ItemData!;
        int victories = mode.victoryHis, coins = items.GetCurrentCoin();
        // Each stage is the same in every run, so a failing one can be played again.
        BoardRandom.Source = new System.Random(master ? 2 : 1);
        if (_logic != null) _logic.developerLevel = null;
        _finish = null;
        _ends.Clear();
        MsgHandler onFinish = (_, result, _, _) => _finish = result;
        using var finishes = UnityTools.RegisterMsg(Msg.MsgId.StageFinish, onFinish);
        try
        {
            if (master)
            {
                if (!play.HasMasterEnergy)
                {
                    Fail("no master energy");
                    yield break;
                }
                play.ReqMasterGameStart();
            }
            else if (!play.TryStartGame())
            {
                Fail("no energy for a normal stage");
                yield break;
            }
            yield return Until(() => play.StageStarted && play.CurrentGameStatus == EGameStatus.NewGame, "the stage start");
            if (_failed) yield break;
            _label = (master ? "大师挑战" : "普通关卡") + " · 主题 " + play.GameStartTheme.ToString(CultureInfo.InvariantCulture);
            _stageStart = Time.time;
            _hud = false;

            string? lost = null;
            for (int frame = 0; frame < StageFrames; frame++)
            {
                if (_ends.Count == 0)
                {
                    yield return null;
                    continue;
                }
                _hud |= StageWindows.IsShown(StageWindows.GamePlayingWin);
                var (status, reason) = _ends.Dequeue();
                if (status == EGameStatus.Victory) break;
                // A revive as the offer gives it: one of the row; of the clock any number in a normal stage, one in a master stage.
                bool revive = reason == EGameFailedReason.FullLockers || (reason == EGameFailedReason.TimedOver && (!master || play.Master.repalyTimes == 0));
                if (revive)
                {
                    Say("lost (" + reason + "), revived");
                    yield return Revive(reason);
                    if (_failed) yield break;
                    continue;
                }
                lost = reason.ToString();
                break;
            }
            _stageStart = -1f;
            if (lost == null && play.CurrentGameStatus != EGameStatus.Victory)
            {
                Fail((master ? "master" : "normal") + " stage did not end within " + StageFrames + " frames");
                yield break;
            }
            if (lost == null) yield return Until(() => _finish != null, "the stage finish's reply");
            // The coins the server granted have all reached the client.
            yield return Until(() => items.GetCurrentCoin() == GameDataMgr.LS_ITEM_DATA!.WillHold((int)EItemType.Coin), "the coins");
            if (_failed) yield break;
            string line = string.Format(CultureInfo.InvariantCulture, "{0} theme {1} {2}: StageFinish {3}, victories {4} -> {5}, coins {6} -> {7}",
                master ? "master" : "normal", play.GameStartTheme, lost == null ? "won" : "lost (" + lost + ")",
                _finish?.ToString(CultureInfo.InvariantCulture) ?? "none", victories, mode.victoryHis, coins, items.GetCurrentCoin());
            if (lost == null && _finish == 0 && mode.victoryHis == victories + 1) Say(line);
            else Fail(line);
            _last = string.Format(CultureInfo.InvariantCulture, "{0}{1} · 通关 {2}→{3} · 金币 {4}→{5}", master ? "大师挑战" : "普通关卡",
                lost == null ? "胜利" : "失败", victories, mode.victoryHis, coins, items.GetCurrentCoin());

            // The in-game window shows the result banner; the road reads it and goes home, as the details' home button does.
            if (_hud)
            {
                yield return Until(() => StageWindows.IsShown(StageWindows.GameOverWin) && UIManager.IsWinShowComplete(StageWindows.GameOverWin), "the result banner");
                for (int i = 0; i < ReadFrames; i++) yield return null;
                StageWindows.Close(StageWindows.GameOverWin);
            }
            play.GobackMainMenu();
            yield return Until(() => play.CurrentGameStatus == EGameStatus.MainMenu, "the main menu");
            for (int i = 0; i < 30; i++) yield return null;
        }
        finally
        {
            _stageStart = -1f;
        }
    }

    /// <summary>
    /// A revive: through the in-game window's offer when it is there (the offer closes and the window starts
    /// the revive, as after its video), else straight through the play state.
    /// </summary>
    private IEnumerator Revive(EGameFailedReason reason)
    {
        if (!_hud)
        {
            Playing.CallGameRepaly(reason);
            yield break;
        }
        yield return Until(() => StageWindows.IsShown(GameReplayWinController.WinName) && UIManager.IsWinShowComplete(GameReplayWinController.WinName), "the revive offer");
        if (_failed) yield break;
        for (int i = 0; i < ReadFrames; i++) yield return null;
        UIManager.DestroyWin(GameReplayWinController.WinName, true, null, true);
        GamePlayingWinController.Instance?.StartGame(EGameStatus.Repaly);
    }

    private void OnStatus(EventMultiArgs args)
    {
        if (_stageStart < 0f) return;
        var status = args.GetArg(GamePlayingData.GameStatusArg, EGameStatus.MainMenu);
        if (status is EGameStatus.Victory or EGameStatus.Failded)
            _ends.Enqueue((status, args.GetArg(GamePlayingData.GameFailedReasonArg, EGameFailedReason.Escape)));
    }

    protected override void OnGUI()
    {
        // The in-game window tells the player everything while it is there.
        if (EngineHost.Current is HeadlessHost || StageWindows.IsShown(StageWindows.GamePlayingWin)) return;
        _style ??= new GUIStyle { fontSize = 22, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color32(0x5A, 0x3A, 0x1A, 0xFF) } };
        GUI.Label(new Rect(0, 6, Screen.width, 30), _label, _style);
        if (_last.Length > 0) GUI.Label(new Rect(0, 36, Screen.width, 26), _last, _style);
    }

    /// <summary>Keys 1, 2 and 3 use a prop as its button does: within the stage's limit, through the real prop use.</summary>
    protected override void Update()
    {
        if (_stageStart < 0f) return;
        if (Input.GetKeyDown(BoardPlayScene.MoveKey)) UseProp(EItemType.Move);
        if (Input.GetKeyDown(BoardPlayScene.MagnetKey)) UseProp(EItemType.Eliminate);
        if (Input.GetKeyDown(BoardPlayScene.ShuffleKey)) UseProp(EItemType.Shuffle);
    }

    private static void UseProp(EItemType id)
    {
        if (Playing.GetCanAfford(id)) Playing.TryUseItem(id);
    }

    /// <summary>
    /// The frames between two actions of a player who ends the level in play at its share of a stage of
    /// <paramref name="stageSeconds"/> (a normal stage's first level at 45 %, its second and a master stage at
    /// the whole), <paramref name="secondsIntoStage"/> after the stage started: the items still to tap (heap,
    /// cache, baskets) spread over the time left, within <see cref="FastestGap"/> and <see cref="SlowestGap"/>.
    /// </summary>
    public static int PaceFor(GameLogic logic, float secondsIntoStage, float stageSeconds)
    {
        bool lastLevel = Playing.IsMasterMode || logic._currentLevel > 0;
        float left = (lastLevel ? stageSeconds : stageSeconds * 0.45f) - secondsIntoStage;
        int toTap = logic._displayShapes.Count + logic._cacheShapes.Count;
        foreach (var list in logic._tempShapes.Values) toTap += list.Count;
        if (left <= 0f || toTap == 0) return FastestGap;
        return Math.Clamp((int)(left * 60f / toTap), FastestGap, SlowestGap);
    }
}
