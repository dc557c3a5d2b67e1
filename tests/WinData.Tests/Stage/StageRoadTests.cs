using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Save;
using static WinData.Tests.Stage.StageHost;

namespace WinData.Tests.Stage;

/// <summary>
/// A whole normal stage through the real local server and the save, as the in-game window drives it: the
/// start, one StageMerge per cleared group, the victory after more than a minute, and the counts, coins and
/// saved text that follow; then a stage lost on a full row, revived, and lost again.
/// </summary>
public sealed class StageRoadTests : IDisposable
{
    private readonly StageHost _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_won_stage_counts_its_victory_spends_one_energy_and_pays_start_merge_and_task_coins_into_the_save()
    {
        _run.BuyCar(30002); // 5 coins a start
        int coin = SaveHost.Items.GetCurrentCoin(), energy = Normal.playEnergy, victories = Normal.victoryHis;
        var merges = new List<int>();
        int tasks = 0;
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, (_, r, d, _) =>
        {
            merges.Add(MsgJson.GetInt(d, "coin"));
            tasks += MsgJson.GetInt(MsgJson.GetObject(d, "task"), "coin");
        });
        var finish = _run.Replies(Msg.MsgId.StageFinish);

        _run.StartNormal();
        for (int group = 0; group < 30; group++)
        {
            Playing.ReqCompound();
            _run.RunSeconds(2.5); // a clear every few seconds: 75 s in all
        }
        Playing.SetGameStatus(EGameStatus.Victory);
        _run.Settle();

        Assert.Equal(new[] { (Msg.MsgId.StageFinish, 0) }, finish);
        Assert.Equal((victories + 1, energy - 1), (Normal.victoryHis, Normal.playEnergy));
        Assert.Equal(30, merges.Count);
        Assert.Equal(20 + 40, tasks); // steps at 10 and 25 groups
        int stage = 5 + merges.Sum() + tasks;
        Assert.Equal(stage, Playing.MergeTask!.GetTotalCoinReward());
        Assert.Equal(stage, LsStage.CoinAmount);
        Assert.Equal(coin + stage, SaveHost.Items.GetCurrentCoin());

        ValuesAccessor.SaveAllToJson();
        var saved = SaveHost.DiskText(StageKey);
        Assert.Equal((energy - 1, 1, victories + 1, 1), (MsgJson.GetInt(saved, "energy"), MsgJson.GetInt(saved, "daily_enter"), MsgJson.GetInt(saved, "stage"), MsgJson.GetInt(saved, "daily_stage")));
        Assert.Equal(coin + stage, SaveHost.SavedCount(SaveHost.DiskText(SaveHost.ItemKey), 999));
    }

    [Fact]
    public void A_full_row_loses_a_revive_plays_on_and_a_second_full_row_is_the_end()
    {
        _run.StartNormal();
        _run.Statuses.Clear();
        Playing.CallGameFailed(EGameFailedReason.FullLockers);
        _run.Step();
        Assert.False(Playing.StageStarted);
        // The local server hears of starts and victories, not of losses: to it the stage runs until it is won or another starts.
        Assert.True(LsStage.StageStarted);

        Playing.CallGameRepaly(EGameFailedReason.FullLockers);
        Assert.Equal(0, _run.Request(Msg.MsgId.StageMerge, null).result);
        Playing.CallGameFailed(EGameFailedReason.FullLockers);
        _run.Step();
        Assert.Equal(new (EGameStatus, EGameFailedReason?)[]
        {
            (EGameStatus.Failded, EGameFailedReason.FullLockers), (EGameStatus.Repaly, null), (EGameStatus.Failded, EGameFailedReason.ReplayFullLockers),
        }, _run.Statuses);

        Playing.GobackMainMenu();
        _run.Step();
        Assert.Equal(EGameStatus.MainMenu, Playing.CurrentGameStatus);
        Assert.Equal((EGameStatus.MainMenu, (EGameFailedReason?)null), _run.Statuses[^1]);
    }
}
