/*
 * Plays whole stages to a win and checks the numbers shown afterwards, in the ranking-up window
 * for normal games and in the master window for master games. WinNormal and ToRankingUp form one
 * chain: the first ends with the victory banner open, which the second needs in order to click
 * through to the ranking-up window. Wins count only after the server's answer, so the tests wait
 * for victoryHis before they read any text. Displayed texts carry formatting tags, which Plain
 * removes before comparing.
 */
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The figures the result windows show after a known number of wins counted by the local server.</summary>
public sealed class ResultFiguresTests : StageWindowsHost
{
    /// <summary>A normal stage played for the minute a finish needs, then won as the board reports it.</summary>
    private void WinNormal()
    {
        StartNormal();
        // One second beyond the required playing time, so that the win is not turned down as too
        // quick.
        Seconds(LSStageData.FinishSeconds + 1);
        Play.CurrentGameStatus = EGameStatus.Victory;
        Assert.True(RunUntil(() => Play.Normal.victoryHis > 0 && UIManager.IsWinShow(GameOverWinController.WinName), 600), "no counted win");
    }

    /// <summary>From the victory banner on: its mask, a new dog's window when there is one, to the ranking-up window.</summary>
    private RankingUpWinMono ToRankingUp()
    {
        Assert.True(Shows(GameOverWinController.WinName));
        Click(ViewOf<GameOverWinMono>(GameOverWinController.WinName).maskButton);
        // A win may first bring up the window for a newly unlocked dog. It is destroyed when
        // present, and the ranking-up window is then expected to follow.
        Assert.True(RunUntil(() => UIManager.IsWinShow(RankingUpWinController.WinName) || UIManager.IsWinShow(GamePlayingData.DogUnlockWin), 600), "no window after the win");
        if (UIManager.IsWinShow(GamePlayingData.DogUnlockWin)) UIManager.DestroyWin(GamePlayingData.DogUnlockWin, false, null, true);
        Assert.True(Shows(RankingUpWinController.WinName));
        return RankingUpWinController.Instance!.monoCompoment!;
    }

    /// <summary>
    /// Removes everything between angle brackets, so "通关&lt;b&gt;2&lt;/b&gt;次" becomes "通关2次".
    /// </summary>
    private static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", "");

    [Fact]
    public void After_two_counted_wins_the_ranking_up_window_counts_two_and_the_province_shows_a_number()
    {
        WinNormal();
        var first = ToRankingUp();
        Assert.Equal("您已累计通关1次", Plain(first.challengedToday!.text));
        // The dog is noted while the window is open, to be compared with the skin in use after the
        // return to the menu.
        int won = first.dogSkin;
        Click(first.mainMenuButton);
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.MainMenu && !UIManager.IsWinShow(RankingUpWinController.WinName)), "not home");
        // The dog of the window goes in use and celebrates on the menu.
        Assert.True(RunUntil(() => GameDataMgr.SKINS_DATA!.GetDogInfo()?.CurrentSkin == won), "the dog of the window is not in use");
        Assert.True(GameDataMgr.GAME_RANK_DATA!.IsKestrowane);

        WinNormal();
        var view = ToRankingUp();
        Assert.Equal(2, Play.Normal.victoryHis);
        Assert.Equal("您已累计通关2次", Plain(view.challengedToday!.text));
        Assert.Equal("通关次数：2", Plain(view.num!.text));
        // The number of wins still needed depends on the tables, so only the wording and the
        // presence of digits are checked.
        Assert.Matches("^再通关[0-9]+次后获得", Plain(view.previewDesc!.text));
    }

    [Fact]
    public void After_a_master_win_the_master_window_counts_it_on_every_dog()
    {
        StartMaster();
        Seconds(LSStageData.FinishSeconds + 1);
        Play.CurrentGameStatus = EGameStatus.Victory;
        Assert.True(RunUntil(() => Play.Master.victoryHis == 1, 600), "no counted master win");
        Play.GobackMainMenu();
        Step(5);
        // Result windows that the master win may have left open are removed, so the master window
        // opens over a clear menu.
        foreach (var w in new[] { GameOverWinController.WinName, GameFailedDetailsWinController.WinName, RankingUpWinController.WinName, GamePlayingData.DogUnlockWin })
            if (UIManager.IsWinShow(w)) UIManager.DestroyWin(w, false, null, true);
        Step(5);
        Open(MasterGameWinController.WinName, () => UIManager.CreateWin(MasterGameWinController.WinName, null, null, null));
        Step(2);
        var view = ViewOf<MasterGameWinMono>(MasterGameWinController.WinName);
        // Inactive children are included in the search and then filtered by their real visibility,
        // leaving the condition texts a player can see.
        var conditions = view.rewardsContent!.GetComponentsInChildren<Engine.UI.Text>(true).Where(t => t.name == "Condition" && t.gameObject.activeInHierarchy).Select(t => Plain(t.text)).ToList();
        // Needed because the check of all elements below would also pass on an empty list.
        Assert.NotEmpty(conditions);
        // Each visible dog is either owned already or shows one win towards its target, as in
        // "通关1/" followed by the number required.
        Assert.All(conditions, c => Assert.True(c == MasterGameWinMono.Owned || c.StartsWith("通关1/", StringComparison.Ordinal), c));
    }
}
