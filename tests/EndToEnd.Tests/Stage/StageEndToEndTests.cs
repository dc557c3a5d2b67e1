using App;
using App.Autoplay;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace EndToEnd.Tests.Stage;

/// <summary>
/// Normal stages of the shipped game through the real local server, on the board the login window builds,
/// played with taps on the screen only: a won stage of two levels counted by the server after a minute, with
/// its energy, victory, coins and saved stage text; then a stage lost on a full row, revived (the row goes
/// to the baskets) and lost again.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class StageEndToEndTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bramblefox-e2e-stage-" + Guid.NewGuid().ToString("N"));
    private readonly List<(EGameStatus status, EGameFailedReason? reason)> _statuses = new();
    private readonly List<(int result, int coin, int task)> _merges = new();
    private readonly List<int> _finishes = new();
    private int _compounds;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    /// <summary>How long the test's player takes over the won stage.</summary>
    private const float StageSeconds = 66f;

    /// <summary>
    /// The game from its first scene on a data folder where a player past the first-play guide agreed to the
    /// terms, up to the main menu; the board is the login window's.
    /// </summary>
    private (HeadlessHost host, GameLogic board) Start()
    {
        Directory.CreateDirectory(_data);
        var store = new PreferenceStore(Path.Combine(_data, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetInt(LoginWinMono.UserAgreementToggleKey, 1);
        store.SetInt(LoginSettings.NoServerLoginCode + "NewUserFlag", 1);
        store.Save();
        var host = _host = new HeadlessHost(new HostOptions
        {
            DataDir = _data,
            WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
        });
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartUp);
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(StageWindows.MainMenuWin) && GameLogic.instance != null, 2400), "the main menu did not open");
        EventSystem.RegisterEvent(EventID.GameStatusChanged, a => _statuses.Add((
            a.GetArg(GamePlayingData.GameStatusArg, EGameStatus.MainMenu),
            a.ContainsKey(GamePlayingData.GameFailedReasonArg) ? a.GetArg(GamePlayingData.GameFailedReasonArg, EGameFailedReason.Escape) : null)));
        // The in-game window sends one StageMerge a cleared group; until it exists the test does.
        EventSystem.RegisterEvent(EventID.Compound, _ =>
        {
            _compounds++;
            if (!StageWindows.IsShown(StageWindows.GamePlayingWin)) Playing.ReqCompound();
        });
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, (_, r, d, _) =>
            _merges.Add((r, MsgJson.GetInt(d, "coin"), MsgJson.GetInt(MsgJson.GetObject(d, "task"), "coin"))));
        UnityTools.RegisterMsg(Msg.MsgId.StageFinish, (_, r, _, _) => _finishes.Add(r));
        return (host, GameLogic.instance!);
    }

    private static void StartNormal(HeadlessHost host)
    {
        BoardRandom.Source = new Random(26);
        Assert.True(Playing.TryStartGame());
        Assert.True(host.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.NewGame && Playing.StageStarted, 600), "the stage did not start");
    }

    [Fact]
    public void A_stage_won_with_taps_counts_after_a_minute_then_a_full_row_is_revived_once_and_the_second_is_the_end()
    {
        var (host, board) = Start();
        var items = GameDataMgr.ItemData!;
        int coin = items.GetCurrentCoin(), energy = Playing.Normal.playEnergy, victories = Playing.Normal.victoryHis;

        // A stage of two levels, cleared by the board player at about a person's pace: a little over the minute
        // the server asks of a finish (each headless frame of a stage costs about 1.5 ms, so a minute costs 5 s).
        StartNormal(host);
        float started = Time.time;
        int startCoin = Playing.MergeTask!.rewardCoin;
        var player = BoardPlayer.Attach(StagePace.StagePlan());
        player.LogActions = false;
        for (int i = 0; i < 9000 && Playing.CurrentGameStatus is not (EGameStatus.Victory or EGameStatus.Failded); i++)
        {
            player.Plan.ActionGap = BoardPlayStages.PaceFor(board, Time.time - started, StageSeconds);
            host.Step();
        }
        Assert.Equal(EGameStatus.Victory, Playing.CurrentGameStatus);
        Assert.True(host.RunUntil(() => _finishes.Count > 0 && items.GetCurrentCoin() == GameDataMgr.LS_ITEM_DATA!.WillHold(999), 60));
        Assert.True(Time.time - started >= LSStageData.FinishSeconds, "won in " + (Time.time - started) + " s");
        Assert.Equal(new[] { 0 }, _finishes);
        Assert.Contains((EGameStatus.NextGame, null), _statuses);
        Assert.DoesNotContain(_statuses, s => s.status == EGameStatus.Failded);
        Assert.Equal((victories + 1, energy - 1), (Playing.Normal.victoryHis, Playing.Normal.playEnergy));

        // Every cleared group was sent and paid: the stage's coins are the start's, the merges' and the tasks'.
        Assert.Equal(_compounds, _merges.Count);
        Assert.All(_merges, m => Assert.Equal(0, m.result));
        Assert.Contains(_merges, m => m.task > 0);
        int stage = startCoin + _merges.Sum(m => m.coin + m.task);
        Assert.Equal(stage, Playing.MergeTask.GetTotalCoinReward());
        Assert.Equal(coin + stage, items.GetCurrentCoin());

        ValuesAccessor.SaveAllToJson();
        var saved = MsgJson.Parse(new PreferenceStore(Path.Combine(_data, "prefs.json")).GetString(LoginSettings.NoServerLoginCode + "StageValues"));
        Assert.Equal((energy - 1, victories + 1, 1, 1), (MsgJson.GetInt(saved, "energy"), MsgJson.GetInt(saved, "stage"), MsgJson.GetInt(saved, "daily_stage"), MsgJson.GetInt(saved, "daily_enter")));
        Destroy(player);

        // The next stage: seven taps of kinds the row cannot clear fill it.
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(StageWindows.GameOverWin), 300), "no result banner");
        UIManager.DestroyWin(StageWindows.GameOverWin, false, null, true);
        Playing.GobackMainMenu();
        Assert.True(host.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.MainMenu, 60));
        StartNormal(host);
        _statuses.Clear();
        var eyes = new BoardEyes();
        FillTheRow(host, eyes);
        Assert.Equal((EGameStatus.Failded, EGameFailedReason.FullLockers), _statuses[^1]);
        Assert.False(Playing.StageStarted);

        // The revive offer's video moves the row to the baskets and play goes on.
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(GameReplayWinController.WinName), 300), "no revive offer");
        host.RunFrames(30);
        var offer = UIManager.GetControler(GameReplayWinController.WinName)!.winObject!.transform.Find("Container/Panel/Revive")!;
        var at = Centre(offer);
        host.Tap(at.X, at.Y);
        Assert.True(host.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.Repaly && !UIManager.IsWinShow(GameReplayWinController.WinName), 600), "no revive");
        host.RunSeconds(1);
        Assert.Equal((EGameStatus.Repaly, (EGameFailedReason?)null), _statuses[^1]);
        Assert.Empty(board._clickShapes);
        Assert.Equal(7, board._tempShapes.Values.Sum(l => l.Count));
        Assert.Equal(0, eyes.Look().RowCount);

        FillTheRow(host, eyes);
        Assert.Equal((EGameStatus.Failded, EGameFailedReason.ReplayFullLockers), _statuses[^1]);
        Assert.True(host.RunUntil(() => UIManager.IsWinShowComplete(StageWindows.GameOverWin), 300), "no result banner after the second loss");
        Assert.Equal(victories + 1, Playing.Normal.victoryHis);
    }

    /// <summary>Taps reachable items whose kind the row holds fewer than two of, until the stage is lost.</summary>
    private void FillTheRow(HeadlessHost host, BoardEyes eyes)
    {
        for (int taps = 0; taps < 20; taps++)
        {
            Assert.True(host.RunUntil(() => eyes.Look() is { Flying: 0 } s && s.Tappable.Any(i => s.InRow(i.Kind) < 2), 240), "nothing to tap");
            var sight = eyes.Look();
            var pick = sight.Tappable.First(i => sight.InRow(i.Kind) < 2);
            host.PointerMove(pick.Screen.X, pick.Screen.Y);
            host.Tap(pick.Screen.X, pick.Screen.Y);
            if (host.RunUntil(() => _statuses.Count > 0 && _statuses[^1].status == EGameStatus.Failded, 60)) return;
        }
        Assert.Fail("the row did not fill");
    }

    private static System.Numerics.Vector2 Centre(Transform t)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static void Destroy(BoardPlayer player) => EngineObject.Destroy(player.gameObject);
}
