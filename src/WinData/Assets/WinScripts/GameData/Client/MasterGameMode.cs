using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The master challenge: one hard level on a theme drawn from those on sale, one free play a day, until it is
/// passed for the day ("is_pass2"; the local server then refuses another master start that day). Today's
/// victories are the per-player preference "{0}VictoryTodayMaster"; the timed-over revives of the running
/// stage are counted here, as the in-game window allows only one.
/// </summary>
public class MasterGameMode : GameModeBase
{
    public const string BestProgressKey = "{0}GameProgressHisMaster";
    public const string VictoryTodayKey = "{0}VictoryTodayMaster";
    public const string Name = "大师模式";
    public const string ClearedTodayTip = "今日已有{0}人通关大师挑战!";

    /// <summary>The energy a new day brings.</summary>
    public const int DailyEnergy = StageProgress.MasterDailyEnergy;

    public readonly int kFreeEnergyToday = GameConstConfig.Ins.GetMasterEnergyToday();
    public GamePrefs<int>? victoryToday;

    /// <summary>Timed-over revives in the running master stage.</summary>
    public int repalyTimes;

    /// <summary>The theme of the next master stage.</summary>
    public int RandomTheme;

    public MasterGameMode(GamePlayingData playing) : base(playing) { }

    public override string ModeName => Name;
    public override int FreeEnergyToday => kFreeEnergyToday;
    protected override string EnergyShortLog => " 体力不足";

    public override int VictoryToday => victoryToday?.Value ?? 0;
    public override bool HasVictoryToday => VictoryToday > 0;

    public override void InitGamePrefsWithPlayerID()
    {
        bool again = PlayerChanged(out long player);
        if (again || bestProgressToday == null) bestProgressToday = new GamePrefs<float>(KeyOf(BestProgressKey, player), 0f);
        if (again || victoryToday == null) victoryToday = new GamePrefs<int>(KeyOf(VictoryTodayKey, player), isPass ? 1 : 0);
        // The server's pass decides today's victory, whatever the preference held.
        victoryToday!.Value = isPass ? 1 : 0;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ OnAllLoginNoticeComplete ] {1}", ModeName, victoryToday?.Value));
    }

    public override void OnStageNotice(JsonObject? proto, JsonObject? sendMsg)
    {
        isPass = MsgJson.GetBool(proto, "is_pass2");
        InitGamePrefsWithPlayerID();
        playEnergy = Counts.Read(proto, "energy2", "StageNotice \"energy2\"");
        victoryHis = Counts.Read(proto, "stage_master", "StageNotice \"stage_master\"");
        RandomTheme = ThemeSkinsConfig.Ins.GetRandomThemeId();
    }

    protected override int PickTheme(int theme) => RandomTheme;

    protected override JsonObject StartBody(int theme) => new() { ["id"] = theme, ["type"] = 1 };

    public override void OnStageStartCallback(JsonObject? proto, JsonObject? sendMsg)
    {
        repalyTimes = 0;
        playEnergy--;
        challengedToday++;
        challengedHis++;
        LogSys.Log(ModeName + " [ 游戏开局 ]");
        StageWindows.Close(StageWindows.MasterGameWin);
        if (!UnityTools.IsNoServerMode() && MsgJson.TryGetInt(proto, "total_stage_master", out int total))
            UnityTools.ShowMessage(string.Format(CultureInfo.InvariantCulture, ClearedTodayTip, total));
        RandomTheme = ThemeSkinsConfig.Ins.GetRandomThemeId();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "大师开局，预加载下一关{0}", RandomTheme));
        ShapeFactory.instance.AdvanceSceneInstantiate(RandomTheme);
    }

    public override void OnStageFinish(JsonObject? proto, JsonObject? sendMsg)
    {
        isPass = true;
        repalyTimes = 0;
        if (victoryToday == null) InitGamePrefsWithPlayerID();
        victoryToday!.Value += 1;
        victoryHis++;
        newlySkin = MasterRewardsConfig.Ins.TryGetReward(victoryHis);
        Skins.OnStageFinish(newlySkin);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ 游戏胜利 ] TODO 微信记录大师赛通关次数{1} 获得新皮肤 {2}", ModeName, victoryHis, newlySkin));
    }

    /// <summary>Master progress: the items removed by clears over the stage's item total.</summary>
    public override float GetProgress()
    {
        int total = GameLogic.instance?.TotalDisplayCount ?? 0;
        return total <= 0 ? 0f : RemovedByClears() / (float)total;
    }

    public override void CleartDataWhenDateEnd()
    {
        challengedToday = 0;
        if (victoryToday != null) victoryToday.Value = 0;
        if (bestProgressToday != null) bestProgressToday.Value = 0f;
        playEnergy = DailyEnergy;
        isPass = false;
    }
}
