using System.Numerics;
using Engine;
using Engine.EventSystems;
using EventSystem = EventManager.EventSystem;
using Engine.UI;
using EventManager;
using Scene;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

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
    public RankHead? PlayerInfoHead;
    public Text? PlayerInfoName;
    public Text? PlayerInfoDogName;
    public Text? PlayerInfoDogCon;

    [NonSerialized] public GamePlayRankController? controller;
    [NonSerialized] public SettingsData settingsData = null!;
    [NonSerialized] public bool isTbInit;
    [NonSerialized] private readonly List<RaycastResult> _uiHits = new();
    [NonSerialized] private int _dogsMask = -1;

    public const string DogsLayer = "Dogs";
    public const float PickDistance = 1000f;
    public static readonly Vector2 CardOffset = new(25f, 150f);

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
        settingsData = SettingsData.Current;
        controller = ControllerBase.Handed<GamePlayRankController>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, _onMsgRsp));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.Retunt2TheTop, _onToTop));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.WhereAmI, _onWhereAmI));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SettingsToggleChanged, _onToggle));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameRankPlatformDogsConfigBack, _onDogsConfig));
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

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath)
    {
        if (cell is RankCell rank) rank.Initialize((int)indexPath.index);
    }

    /// <summary>Only the table's own refreshes (tag 0): the player's own dogs without a server, else the province of the row.</summary>
    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        if (reloadTag != 0 || cell is not RankCell rank) return;
        if (UnityTools.IsNoServerMode()) rank.Refresh();
        else rank.Refresh((int)indexPath.index);
    }

    public string? identifierForHeaderAtSection(TableView tableView, uint section) => HeaderId;

    public void initHeaderAtSection(TableView tableView, TableViewAdornment header, uint section) { }

    /// <summary>Tag 1: the car picture only; tag 2: the totals only; any other: both.</summary>
    public void refreshHeaderAtSection(TableView tableView, TableViewAdornment header, uint section, int reloadTag)
    {
        if (header is not RankHeadCell head) return;
        if (reloadTag != 2)
        {
            string cargo = controller?.GetUsingCargoRes() ?? "";
            if (cargo.Length > 0) head.UpdataCargo(cargo);
        }
        if (reloadTag != 1 && Ranks is { } ranks) head.UpdataRankBoard(ranks.ChallengeTimes, ranks.WinTimes);
    }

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

    // ---- picking a dog (with a game server) ----

    /// <summary>
    /// A press hides the open card; a press on another player's dog (not through a button) opens that
    /// player's card beside it. Without a game server the dogs have no colliders and nothing is picked.
    /// </summary>
    protected override void Update()
    {
        if (UnityTools.IsNoServerMode() || !Input.GetMouseButtonDown(0)) return;
        if (PlayerInfoDetails != null) PlayerInfoDetails.SetActive(false);
        var camera = StartUpScene._uiCamera;
        if (camera == null) return;
        if (_dogsMask < 0) _dogsMask = LayerMask.GetMask(DogsLayer);
        var ray = camera.ScreenPointToRay(Input.mousePosition2);
        if (Physics.Raycast(ray, out var hit, PickDistance, _dogsMask) && hit.collider != null)
        {
            var shape = hit.collider.GetComponentInParent<Shape>();
            if (shape != null) ShowPlayerInfoDetails(shape);
        }
    }

    public void ShowPlayerInfoDetails(Shape model)
    {
        if (ClickUI() || model.IsMyShow || PlayerInfoDetails == null) return;
        var card = PlayerInfoDetails.transform;
        card.position = model.transform.position;
        var local = card.localPosition;
        card.localPosition = new Vector3(local.X + CardOffset.X, local.Y + CardOffset.Y, 0f);
        PlayerInfoDetails.SetActive(true);
        bool isMe = model.PlayerInfo != null && model.PlayerInfo.playerId == (GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0);
        PlayerInfoHead?.Refresh(model.PlayerHeadUrl, isMe, true);
        if (PlayerInfoName != null) PlayerInfoName.text = model.PlayerName;
        if (PlayerInfoDogName != null) PlayerInfoDogName.text = model.DogName;
        if (PlayerInfoDogCon != null) PlayerInfoDogCon.text = model.DogCondition;
    }

    /// <summary>
    /// Whether the pointer is over a UI graphic that takes taps before any dog. The walk goes from the top:
    /// a dog ends it, and so does the board itself, whose page and table lie under its dogs (the UI ray-cast
    /// sees graphics only, so the dogs' own place in it is the board's).
    /// </summary>
    public bool ClickUI()
    {
        if (Engine.EventSystems.EventSystem.current == null) return false;
        UIRaycaster.RaycastAll(Input.mousePosition2, _uiHits);
        int dogs = LayerMask.NameToLayer(DogsLayer);
        foreach (var h in _uiHits)
        {
            if (h.gameObject == null) continue;
            if (h.gameObject.layer == dogs || h.gameObject.transform.IsChildOf(transform)) return false;
            if (h.graphic != null && h.graphic.raycastTarget) return true;
        }
        return false;
    }

    // ---- the lobby music ----

    public void SetMusicVolume()
    {
        SetMusicVolumeToggle(settingsData.MusicVolumeEnable);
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
