using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The controller of the ranking-up window "RankingUpWin", the last window of a won stage (full screen): a
/// dog dancing, the player's province with its place and wins, the player's wins and the next dog reward.
/// </summary>
public class RankingUpWinController : ControllerBase
{
    public const string WinName = "RankingUpWin";

    public RankingUpWinMono? monoCompoment;

    /// <summary>The dog skin to show (the last one asked for).</summary>
    public int DislpSkinId;

    /// <summary>The ranking row of the player's province, or null.</summary>
    public GameRankInfo? gameRankInfo;

    public RankingUpWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static RankingUpWinController? Instance => UIManager.Get<RankingUpWinController>();

    /// <summary>Shows the window for the dog; a dog id of 0 opens nothing.</summary>
    public void OpenWin(int skinId)
    {
        DislpSkinId = skinId;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, " 排名展示界面{0}", skinId));
        if (skinId != 0) UIManager.CreateWin(WinName, null, null, null);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<RankingUpWinMono>();
        int area = GameDataMgr.PLAYER_DATA!.areaAttr.Areaid;
        gameRankInfo = GameDataMgr.GAME_RANK_DATA!.GetGameRankInfoByArea(area);
        UIManager.DestroyWin(GameFailedDetailsWinController.WinName, true, null, true);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment?.ReleaseDog();
        monoCompoment = null;
    }

    /// <summary>The player's province by name ("其他" while the player has none).</summary>
    public string GetProvinceSelf()
    {
        var area = GameDataMgr.PLAYER_DATA!.areaAttr;
        return string.IsNullOrEmpty(area.ProvinceName) ? RegionRankConfig.Ins.GetProvinceName(area.Areaid) : area.ProvinceName;
    }

    /// <summary>The province's place; without a ranking row the last place (the number of provinces).</summary>
    public int GetRankSelf() => gameRankInfo?.rank ?? RegionRankConfig.Ins.ConfigCount;

    /// <summary>
    /// The province's wins ("通关次数：N"). Without a ranking row (no server) the province is known to hold at
    /// least the player's own wins, so those are shown rather than a label with no number after it.
    /// </summary>
    public string GetRankUpDesc()
    {
        int wins = gameRankInfo is { } info ? info.winTimes : 0;
        if (wins == 0) wins = GameDataMgr.GamePlayingData!.currentStartMode?.VictoryHis ?? 0;
        return GameText.Format("rank_info9", wins.ToString(CultureInfo.InvariantCulture));
    }
}
