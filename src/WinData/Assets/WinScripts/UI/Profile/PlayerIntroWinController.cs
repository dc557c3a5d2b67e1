using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The player's card "PlayerIntroWin": the id, name and head, the join date, the victories of both modes,
/// whether today's game was won, how many games were started today and the province, with a button that
/// opens the province choice. The texts come from the player data and the play state, taken when the
/// windows are registered.
/// </summary>
public class PlayerIntroWinController : ControllerBase
{
    public const string WinName = "PlayerIntroWin";
    public const string JoinTimeKey = "player_info1";
    public const string VictoryHisFormat = "顺利分拣{0}次";
    public const string TodayPassKey = "today_pass";
    public const string TodayNotPassKey = "today_not_pass";
    public const string TodayPlayTimeKey = "today_play_time";
    public const string NoProvince = "无位置权限";

    public PlayerIntroWinMono? monoCompoment;

    /// <summary>The modules the card reads (none where windows are registered without them: then it shows nothing).</summary>
    public readonly PlayerData? PlayerData;
    public readonly GamePlayingData? gamePlayingData;

    public PlayerIntroWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        PlayerData = GameDataMgr.PLAYER_DATA;
        gamePlayingData = GameDataMgr.GamePlayingData;
    }

    public string UserId => PlayerData?.sID ?? "";

    public string UserName => PlayerData?.userBaseAttr.PlayerName ?? "";

    public string AvatarUrl => PlayerData?.userBaseAttr.avatarUrl ?? "";

    public string JoinTime => GameText.Format(JoinTimeKey, PlayerData?.userBaseAttr.RegDate ?? "");

    public string GetVictoryHisStr() => string.Format(System.Globalization.CultureInfo.InvariantCulture, VictoryHisFormat, gamePlayingData?.GetAllModeVictoryHis() ?? 0);

    public string GetVictoryTodayStr() => GameText.GetStr(HasVictoryToday ? TodayPassKey : TodayNotPassKey);

    public string GetChallengedTodayStr() => GameText.Format(TodayPlayTimeKey, gamePlayingData?.GetAllModeChallengedToday() ?? 0);

    /// <summary>The province's name; "无位置权限" while the player has none.</summary>
    public string GetProvince()
    {
        string name = PlayerData?.areaAttr.ProvinceName ?? "";
        return string.IsNullOrEmpty(name) ? NoProvince : name;
    }

    public bool HasVictoryToday => gamePlayingData?.HasVictoryToday ?? false;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<PlayerIntroWinMono>();
        // A province chosen while the card is open shows at once.
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.AreaSet) monoCompoment?.RefreshProvince();
    }
}
