using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The normal stages: two levels a stage, a few free plays a day. Besides the shared counters it keeps the
/// victories of today and the new-user flag "{0}NewUserFlag" (0 while the player is in the first-play guide;
/// it turns to 1 once, when the first stage reaches its second level, and then tells the server with
/// StageNewplayerPass unless the server already counts the guide as passed).
/// </summary>
public class NormalGameMode : GameModeBase
{
    public const string BestProgressKey = "{0}GameProgressHis";
    public const string NewUserFlagKey = "{0}NewUserFlag";
    public const string Name = "普通模式";

    /// <summary>The energy a new day brings (a fixed 3, whatever the table shows as the daily allowance).</summary>
    public const int DailyEnergy = StageProgress.NormalDailyEnergy;

    public readonly int kFreeEnergyToday = GameConstConfig.Ins.GetValue(EConstKey.FreeEnergyToday);
    public int victoryToday;
    public GamePrefs<int>? newUserFlagPrefs;

    public NormalGameMode(GamePlayingData playing) : base(playing) { }

    public override string ModeName => Name;
    public override int FreeEnergyToday => kFreeEnergyToday;
    protected override string EnergyShortLog => " 次数不足";

    public override bool HasVictoryToday => victoryToday > 0;
    public override int VictoryToday => victoryToday;

    /// <summary>The new-user flag; 0 (the guide) before the first stage notice.</summary>
    public int NewUserFlag => newUserFlagPrefs?.Value ?? 0;

    public override void InitGamePrefsWithPlayerID()
    {
        bool again = PlayerChanged(out long player);
        if (again || bestProgressToday == null) bestProgressToday = new GamePrefs<float>(KeyOf(BestProgressKey, player), 0f);
        if (again || newUserFlagPrefs == null)
            newUserFlagPrefs = new GamePrefs<int>(KeyOf(NewUserFlagKey, player), isPass ? 1 : 0) { OnValueChanged = OnNewUserFlagChanged };
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ OnAllLoginNoticeComplete ] {1} {2}", ModeName, bestProgressToday?.Value, newUserFlagPrefs?.Value));
    }

    // Called only when the stored value really changes.
    private void OnNewUserFlagChanged(string key, int value)
    {
        if (value == 1 && !isPass) UnityTools.SendMsg(Msg.MsgId.StageNewplayerPass, null);
    }

    /// <summary>The guide is over (the first stage reached its second level).</summary>
    public void SetGuidePassed()
    {
        if (newUserFlagPrefs == null) InitGamePrefsWithPlayerID();
        newUserFlagPrefs!.Value = 1;
    }

    public override void OnStageNotice(JsonObject? proto, JsonObject? sendMsg)
    {
        isPass = MsgJson.GetBool(proto, "is_pass");
        InitGamePrefsWithPlayerID();
        playEnergy = Counts.Read(proto, "energy", "StageNotice \"energy\"");
        challengedHis = Counts.Read(proto, "enter", "StageNotice \"enter\"");
        challengedToday = Counts.Read(proto, "daily_enter", "StageNotice \"daily_enter\"");
        victoryHis = Counts.Read(proto, "stage", "StageNotice \"stage\"");
        victoryToday = Counts.Read(proto, "daily_stage", "StageNotice \"daily_stage\"");
        Skins.OnStageNotice(proto);
    }

    // The skins choose the theme of the next normal stage and remember it as the one started.
    protected override int PickTheme(int theme)
    {
        Skins.SetCurrentTheme();
        return Skins.gameStartTheme;
    }

    protected override JsonObject StartBody(int theme) => new() { ["id"] = theme };

    public override void OnStageStartCallback(JsonObject? proto, JsonObject? sendMsg)
    {
        playEnergy--;
        challengedToday++;
        challengedHis++;
        Skins.OnStageStartCallback(MsgJson.GetInt(sendMsg, "id"));
        LogSys.Log(ModeName + "[游戏开局]");
    }

    public override void OnStageFinish(JsonObject? proto, JsonObject? sendMsg)
    {
        victoryToday++;
        victoryHis++;
        newlySkin = VictoryRewardsConfig.Ins.TryGetReward(victoryHis);
        Skins.OnStageFinish(newlySkin);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ 游戏胜利 ] 通关次数{1} 获得新皮肤{2}", ModeName, victoryHis, newlySkin));
        GamePlayingData.SetUserRecord(victoryHis);
    }

    /// <summary>Normal progress: the progress table over the items removed by clears.</summary>
    public override float GetProgress() => StageProgressConfig.Ins.GetProgressPercent(RemovedByClears());

    public override void CleartDataWhenDateEnd()
    {
        if (bestProgressToday != null) bestProgressToday.Value = 0f;
        challengedToday = 0;
        playEnergy = DailyEnergy;
        victoryToday = 0;
    }
}
