using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the rank board: a table with a header, one row per province (one row of the player's own
/// dogs without a game server) and a footer, a small card of a tapped dog's player, and the lobby music
/// while the board is up. The table is first set up when the board starts; each later enabling (coming
/// back from a game) rebuilds it.
/// </summary>
public class GamePlayRankWinMono : MonoBehaviour, TableViewDataSource, TableViewHeaderLayout, TableViewFooterLayout
{
    public const string CellId = "RankCell";
    public const string HeaderId = "RankHeadCell";
    public const string FooterId = "RankFootCell";
    public const string LobbyMusic = "Sounds/bgm_lobby";
    public const float ScrollSeconds = 0.2f;

    public TableView? tb;
    public GameObject? PlayerInfoDetails;
    public Text? PlayerInfoName;
    public Text? PlayerInfoDogName;
    public Text? PlayerInfoDogCon;

    [NonSerialized] public GamePlayRankController? controller;
    [NonSerialized] public SettingsWinController? settingsData;
    [NonSerialized] public bool isTbInit;

    [NonSerialized] private readonly Action<EventMultiArgs> _onMsgRsp, _onToTop, _onWhereAmI, _onToggle, _onDogsConfig;

    public GamePlayRankWinMono()
    {
        _onMsgRsp = OnMsgRsp;
        _onToTop = _ => { if (!UnityTools.IsNoServerMode()) tb?.scrollToTop(ScrollSeconds, false); };
        _onWhereAmI = _ => { if (!UnityTools.IsNoServerMode()) WhereAmI(); };
        _onToggle = OnSettingsToggle;
        _onDogsConfig = _ =>
        {
            if (UnityTools.IsNoServerMode()) return;
            LogSys.LogError("GameRankPlatformDogsConfigBack");
            RefreshView();
        };
    }

    private static GameRankData? Ranks => GameDataMgr.GAME_RANK_DATA;

    protected override void Awake()
    {
        settingsData = SettingsWinController.Instance;
        controller = UIManager.winConfig.TryGetValue(GamePlayRankController.WinName, out var c) ? c as GamePlayRankController : null;
        EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsgRsp);
        EventSystem.RegisterEvent(EventID.Retunt2TheTop, _onToTop);
        EventSystem.RegisterEvent(EventID.WhereAmI, _onWhereAmI);
        EventSystem.RegisterEvent(EventID.SettingsToggleChanged, _onToggle);
        EventSystem.RegisterEvent(EventID.GameRankPlatformDogsConfigBack, _onDogsConfig);
    }

    protected override void OnDestroy()
    {
        EventSystem.RemoveEvent(EventID.OnMsgRsp, _onMsgRsp);
        EventSystem.RemoveEvent(EventID.Retunt2TheTop, _onToTop);
        EventSystem.RemoveEvent(EventID.WhereAmI, _onWhereAmI);
        EventSystem.RemoveEvent(EventID.SettingsToggleChanged, _onToggle);
        EventSystem.RemoveEvent(EventID.GameRankPlatformDogsConfigBack, _onDogsConfig);
    }

    protected override void OnEnable()
    {
        SetMusicVolume();
        InitializeTableView();
    }

    protected override void Start()
    {
        UIManager.DestroyWin(LoginWinController.WinName, true, null, true);
        if (isTbInit) return;
        isTbInit = true;
        InitializeTableView();
    }

    protected override void OnDisable() => UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.Main);

    // ---- the table ----

    public void InitializeTableView()
    {
        if (!isTbInit) return;
        if (UnityTools.IsNoServerMode())
        {
            Initialize();
            return;
        }
        bool back = Ranks?.GameRankPlatformDogsConfigBack ?? false;
        LogSys.LogError("InitializeTableView" + back);
        if (back) RefreshView();
    }

    /// <summary>The ranking when it is here, else a request for its first page.</summary>
    public void RefreshView()
    {
        if ((Ranks?.AreaRankCount ?? 0) > 0) Initialize();
        else Ranks?.ReqGameRankMsg(1, 1, 50);
    }

    public void Initialize()
    {
        if (tb == null) return;
        tb.dataSource = this;
        tb.headerLayout = this;
        tb.footerLayout = this;
        tb.scrollToTop(0, false);
        tb.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellId;

    public uint cellCountAtSection(TableView tableView, uint section) =>
        UnityTools.IsNoServerMode() ? 1u : (uint)Math.Max(0, Ranks?.AreaRankCount ?? 0);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag) { }

    public string? identifierForHeaderAtSection(TableView tableView, uint section) => HeaderId;

    public void initHeaderAtSection(TableView tableView, TableViewAdornment header, uint section) { }

    public void refreshHeaderAtSection(TableView tableView, TableViewAdornment header, uint section, int reloadTag) { }

    public string? identifierForFooterAtSection(TableView tableView, uint section) => FooterId;

    public void initFooterAtSection(TableView tableView, TableViewAdornment footer, uint section) { }

    public void refreshFooterAtSection(TableView tableView, TableViewAdornment footer, uint section, int reloadTag) { }

    private void OnMsgRsp(EventMultiArgs args)
    {
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        if (id == Msg.MsgId.CarSet) tb?.reloadHeaderAtSection(0, 1);
        else if (id == Msg.MsgId.Rank && !UnityTools.IsNoServerMode())
        {
            tb?.reloadHeaderAtSection(0, 2);
            Initialize();
        }
    }

    /// <summary>Scrolls the player's own province to the middle; nothing without a province or its row.</summary>
    public void WhereAmI()
    {
        int area = GameDataMgr.PLAYER_DATA?.areaAttr.Areaid ?? 0;
        if (area == 0 || tb == null) return;
        var info = Ranks?.GetGameRankInfoByArea(area);
        if (info == null || info.rank < 1) return;
        tb.scrollToIndexPath(IndexPath.New(0, (uint)(info.rank - 1)), TableViewScrollPosition.Middle, ScrollSeconds, false);
    }

    // ---- the lobby music ----

    public void SetMusicVolume()
    {
        settingsData ??= SettingsWinController.Instance;
        SetMusicVolumeToggle(settingsData?.MusicVolumeEnable ?? true);
    }

    public static void SetMusicVolumeToggle(bool on)
    {
        if (on) UnityTools.PlayBgmByPriority(LobbyMusic, UnityTools.BgmPriority.Main);
        else UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.Main);
    }

    private void OnSettingsToggle(EventMultiArgs args)
    {
        if (args.TryGetArg("MusicEnable", out bool on, false)) SetMusicVolumeToggle(on);
    }
}
