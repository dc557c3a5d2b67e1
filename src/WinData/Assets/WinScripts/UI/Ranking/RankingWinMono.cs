using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "RankingWin". Tab numbers are the tabs' places plus one: 1 friends (hidden, no data), 2 the
/// provinces (the player's province first chosen when there is none), 3 the nationwide week, 4 the master
/// week. A weekly tab clears the list and asks for the ranking behind the busy overlay; its players are named
/// 15 at a time, the next 15 asked for as soon as a row within 8 of the named ones is shown. The window opens
/// on the province tab.
/// </summary>
public class RankingWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "GameRankCell";
    public const string WeeklyDesc = "你的排名";
    public const string ProvinceDesc = "当前地区";

    /// <summary>A row this close to the last named one asks for the next players.</summary>
    public const int NamingLead = 8;

    public const float WaitSeconds = 10f;

    public GameObject? closeButton;
    public RawImage? FriendRankBody;
    public GameObject? myRankNode;
    public Text? myRankDesc;
    public GameRankCell? myRankCell;
    public TableView? tb;
    public GameObject? noDataNode;
    public List<TabClickSwitch> rankToggles = new();
    public GameObject? TitleFriends;
    public GameObject? TitleProvinces;
    public GameObject? TitleNationwide;
    public GameObject? TitleMasterWeek;

    [NonSerialized] public RankingWinController? controller;
    [NonSerialized] public RankType currentRankType = RankType.Province;
    [NonSerialized] public ReqRankType currentReqRankType = ReqRankType.NationwideWeekRank;

    [NonSerialized] private readonly ButtonEventListener.ButtonDelegate _onTab;
    [NonSerialized] private readonly Action<EventMultiArgs> _onNationwide;
    [NonSerialized] private readonly Action _refreshProvinces;

    public RankingWinMono()
    {
        _onTab = (_, tab, _) => OnTabClickHandle(tab);
        _onNationwide = OnNationwideRank;
        _refreshProvinces = RefreshProvincesRank;
    }

    private static GameRankData? Ranks => GameDataMgr.GAME_RANK_DATA;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<RankingWinController>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.NATIONWIDE_RANK, _onNationwide));
    }

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(RankingWinController.WinName, true, null, true), 0, "");
        for (int i = 0; i < rankToggles.Count; i++)
        {
            if (rankToggles[i] == null) continue;
            if (i == 0) rankToggles[i].gameObject.SetActive(false); // the friends' ranking has no data
            UnityTools.AddOnClick(rankToggles[i].gameObject, _onTab, i + 1, "");
        }
        if (tb != null) tb.dataSource = this;
        OnTabClickHandle(2);
    }

    // ---- tabs ----

    public void OnTabClickHandle(int tab)
    {
        switch (tab)
        {
            case 1:
                SetRankToggleActive(0);
                ShowTitle(TitleFriends);
                SetShown(noDataNode, true);
                SetShown(myRankNode, false);
                currentRankType = RankType.Friend;
                Reload();
                break;
            case 2:
                GameDataMgr.PLAYER_DATA!.CheckProvinceWithAuthorize(_refreshProvinces, null);
                break;
            case 3:
                currentReqRankType = ReqRankType.NationwideWeekRank;
                ShowWeeklyRank();
                break;
            case 4:
                currentReqRankType = ReqRankType.MasterWeekRank;
                ShowWeeklyRank();
                break;
        }
    }

    public void SetRankToggleActive(int index)
    {
        for (int i = 0; i < rankToggles.Count; i++) rankToggles[i]?.SetTabState(i == index);
    }

    /// <summary>The province tab, from the rank board's rows; nothing changes when the player's province has no row.</summary>
    public void RefreshProvincesRank()
    {
        int area = GameDataMgr.PLAYER_DATA?.areaAttr.Areaid ?? 0;
        var row = Ranks?.GetGameRankInfoByArea(area);
        if (row == null) return;
        SetShown(FriendRankBody?.gameObject, false);
        myRankCell?.Refresh(row.rank - 1, RankType.Province, true);
        SetRankToggleActive(1);
        SetShown(myRankNode, true);
        ShowTitle(TitleProvinces);
        SetShown(noDataNode, false);
        if (myRankDesc != null) myRankDesc.text = ProvinceDesc;
        currentRankType = RankType.Province;
        Reload();
    }

    /// <summary>A weekly tab: the list is cleared and its first page asked for behind the busy overlay.</summary>
    public void ShowWeeklyRank()
    {
        bool master = currentReqRankType == ReqRankType.MasterWeekRank;
        SetShown(FriendRankBody?.gameObject, false);
        ShowTitle(master ? TitleMasterWeek : TitleNationwide);
        SetShown(myRankNode, true);
        SetShown(noDataNode, false);
        SetRankToggleActive(master ? 3 : 2);
        if (myRankDesc != null) myRankDesc.text = WeeklyDesc;
        currentRankType = master ? RankType.MasterWeek : RankType.NationwideWeek;
        UnityTools.ShowWaitWin(WaitFlag.ReqWeeklyRank, WaitSeconds);
        var ranks = Ranks;
        if (ranks == null) return;
        ranks.ClearWeeklyRanksList();
        ranks.ReqGameRankMsg((int)currentReqRankType, 1, 50);
    }

    private bool IsWeekly => currentRankType is RankType.NationwideWeek or RankType.MasterWeek;

    /// <summary>
    /// Players named: after the first 15 the list starts at the top with the player's own row; after a later
    /// batch the rows on screen are filled again, so those shown before their names came get them.
    /// </summary>
    private void OnNationwideRank(EventMultiArgs args)
    {
        UnityTools.HideWaitWin(WaitFlag.ReqWeeklyRank);
        var ranks = Ranks;
        if (ranks == null || !IsWeekly) return;
        if (ranks.ReqPlayerInfosCount <= ranks.ReqPlayerInfosGap)
        {
            Reload();
            myRankCell?.RefreshMyWeeklyRankCell();
        }
        else tb?.reloadData();
    }

    private void Reload()
    {
        if (tb == null) return;
        tb.scrollToTop(0, false);
        tb.reloadData();
    }

    private void ShowTitle(GameObject? shown)
    {
        SetShown(TitleFriends, TitleFriends == shown);
        SetShown(TitleProvinces, TitleProvinces == shown);
        SetShown(TitleNationwide, TitleNationwide == shown);
        SetShown(TitleMasterWeek, TitleMasterWeek == shown);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    // ---- the list ----

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section)
    {
        var ranks = Ranks;
        if (ranks == null) return 0;
        return currentRankType switch
        {
            RankType.NationwideWeek or RankType.MasterWeek => (uint)ranks.WeeklyRankCount,
            RankType.Province => (uint)ranks.AreaRankCount,
            _ => 0,
        };
    }

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath)
    {
        if (cell is GameRankCell row) row.Initialize((int)indexPath.index);
    }

    /// <summary>Asks for the next players once a row within 8 of the named ones shows (every refresh), then fills the row (the table's own refreshes).</summary>
    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        int index = (int)indexPath.index;
        var ranks = Ranks;
        if (IsWeekly && ranks != null && index + NamingLead >= ranks.ReqPlayerInfosCount && ranks.ReqPlayerInfosCount < ranks.WeeklyRankCount)
        {
            UnityTools.ShowWaitWin(WaitFlag.ReqWeeklyRank, WaitSeconds);
            ranks.ReqRankPlayerInfoMsg(ranks.ReqPlayerInfosGap);
        }
        if (reloadTag == 0 && cell is GameRankCell row) row.Refresh(index, currentRankType, false);
    }

    /// <summary>
    /// The platform's name and head for the player, stored as the player's and sent to the server (20013).
    /// No platform of this build hands them over.
    /// </summary>
    public void UserInfoAuthorized(string nickName, string avatarUrl)
    {
        LogSys.Log("UserInfoAuthorized nickName=" + nickName + ",  avatarUrl=" + (string.IsNullOrEmpty(avatarUrl) ? "空" : avatarUrl));
        GameDataMgr.PLAYER_DATA!.ReqUserInfoAuthorize(nickName, avatarUrl);
    }
}
