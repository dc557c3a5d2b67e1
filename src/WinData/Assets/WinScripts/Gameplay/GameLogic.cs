using System.Globalization;
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The play loop of the puzzle: one component on the board that owns the heap, the locker slots, the
/// temporary baskets and the box's walls. This part chooses a level, builds it (the item kinds, the heap's
/// layers from the top down, the items beyond the visible limit in a shuffled cache), hands it to the
/// in-game window a second later, keeps the removal counters and lets the walls fall by them; the refill
/// rules are in GameLogic.Spawn.cs. It is found, not created: <see cref="instance"/> looks it up in the
/// loaded scenes.
/// </summary>
public partial class GameLogic : MonoBehaviour
{
    public const string NearTheEndTipKey = "NearTheEndTip{0}";
    public const string GamePlayingWinName = "GamePlayingWin";
    public const string FlyingRewardWinName = "FlyingRewardWin";
    public const string GameMusic = "Sounds/bgm_game";
    public const float PrepareSeconds = 1f;

    // ---- set in the board's template ----

    /// <summary>Parent of the heap; its centre is the heap's centre.</summary>
    public Transform? displayNode;
    /// <summary>An extra layer of the box, shown in the second level of a normal game and in every master level.</summary>
    public GameObject? laminateNode;
    public Transform? commonBasketBG;
    public Transform? tempBasketBG;
    public Transform? basketNode;
    public Transform? leftTop, rightTop, rightBelow, leftBelow;
    public Transform? cameraWall;
    public Material? planarShadowMat01;
    public SpriteRenderer? themeBG;
    public LevelConfig? newUserLevelConfig;
    public LevelConfig? masterLevelConfig;
    public List<LevelConfig?> levelConfigs = new();
    /// <summary>The seven slots of the locker row, left to right.</summary>
    public List<Transform> commonBaskets = new();
    public List<Transform> tempBaskets = new();
    public List<WallRule> wallRules = new();
    public List<WallConfig> wallConfigs = new();
    /// <summary>The colours of the laminate and the theme walls per theme (set in the template).</summary>
    public List<ThemeLook> themeLooks = new();
    public WallOperationConfig wallOperationConfig = new();

    // ---- hooks to modules that are built elsewhere ----

    /// <summary>The theme the next game will play, to preload (the skins data sets it); 0 for none.</summary>
    public static Func<int> getNextTheme = () => 0;

    private static GameLogic? _instance;

    static GameLogic() => LevelAssets.Register();

    internal static void ResetStatics()
    {
        _instance = null;
        getNextTheme = () => 0;
        reqStageUseitem = DefaultReqStageUseitem;
        _soundPaths.Clear();
        _clearEffects.Clear();
        _lines.Clear();
        _lines2.Clear();
    }

    /// <summary>The board of the loaded scenes (looked up on first use, and again once the kept one is destroyed).</summary>
    public static GameLogic? instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<GameLogic>(true);
            return _instance;
        }
    }

    // ---- run-time state ----

    [NonSerialized] public List<Shape> _displayShapes = new();
    [NonSerialized] public List<int> _cacheShapes = new();
    [NonSerialized] public List<int> _cacheLargeShapes = new();
    [NonSerialized] public List<int> _tempCacheShapes = new();
    [NonSerialized] public List<int> _tempCacheLargeShapes = new();
    [NonSerialized] public List<Shape> _clickShapes = new();
    [NonSerialized] public Dictionary<int, List<Shape>> _tempShapes = new();
    [NonSerialized] public int _spwanTimes;
    [NonSerialized] public int _currentLevel;
    [NonSerialized] private int _removeDisplayItemCount;
    [NonSerialized] private int _removeDisplayItemTotalCount;
    [NonSerialized] public bool isNeedAnim = true;
    [NonSerialized] public bool isVibration = true;
    [NonSerialized] public int initTheme;
    [NonSerialized] public Timer? newGameTimer;
    [NonSerialized] public GamePrefs<int>? nearTheEndTipPrefs;
    [NonSerialized] public ShapeFactory? shapeFactory;

    /// <summary>A level the developer scene builds instead of the chosen one.</summary>
    [NonSerialized] public LevelConfig? developerLevel;

    public LevelConfig? CurrentLevelConfig { get; private set; }
    public int TotalDisplayCount { get; set; }
    public Vector3 DisplayItemMinPos { get; set; }

    [NonSerialized] private bool _hasMinPos;
    [NonSerialized] private bool _guideBuild;
    [NonSerialized] private readonly Dictionary<int, (int row, int count)> _guideRows = new();
    // Counts level builds, so that an item whose load ends after its board was cleared is not taken in.
    [NonSerialized] private int _build;
    private bool _flyingRewardOpened;

    private static GamePlayingData? PlayingData => GameDataMgr.GamePlayingData;

    /// <summary>The settings window's controller, whose switches give the music and the vibration.</summary>
    /// <summary>The player's switches (vibration, music), read from the settings data module.</summary>
    [NonSerialized] public SettingsData settingsData = null!;

    public static int PASS_FLAG_COUNT => GameConstConfig.Ins.GetValue(EConstKey.PassFlagCount);

    // ---- counters ----

    /// <summary>Removals since the last reset by a refill rule; setting it runs the refill rules.</summary>
    public int RemoveDisplayItemCount
    {
        get => _removeDisplayItemCount;
        set
        {
            _removeDisplayItemCount = value;
            CheckSpwanRule();
        }
    }

    /// <summary>Items taken off the heap in this level; setting it updates the pass flag and lets walls fall.</summary>
    public int RemoveDisplayItemTotalCount
    {
        get => _removeDisplayItemTotalCount;
        set
        {
            _removeDisplayItemTotalCount = value;
            CheckPassFlag();
            CheckWallRule();
        }
    }

    public int LockersFillCount => _clickShapes.Count;

    /// <summary>Items on the heap, in the cache and in the locker row (not those in the temporary baskets).</summary>
    public int RemainDisplayCount => _displayShapes.Count + _cacheShapes.Count + LockersFillCount;

    public int Eliminated => TotalDisplayCount - RemainDisplayCount;

    public float GetCurrentGameProgress()
    {
        if (_currentLevel == 0) return 0f;
        float p = (TotalDisplayCount - RemainDisplayCount) / (float)TotalDisplayCount;
        if (p < 0) LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[GetCurrentGameProgress] TotalDisplayCount {0}RemainDisplayCount {1}", TotalDisplayCount, RemainDisplayCount));
        return p;
    }

    /// <summary>
    /// The temporary baskets' board, taken to the screen by the main camera, in the world of the windows: a
    /// screen-space window is placed in the world at screen pixels, so that is the screen point itself.
    /// </summary>
    public Vector3 LockersPosWS2UI() => tempBasketBG == null || Camera.main == null ? Vector3.Zero : WorldToUi(tempBasketBG.position);

    // ---- life cycle ----

    protected override void Awake()
    {
        settingsData = SettingsData.Current;
        RefreshNearTheEndTipPrefs();
        _currentLevel = 0;
        shapeFactory = ShapeFactory.instance;
        CreateBindPoints();
    }

    /// <summary>The near-the-end warning's time, per player: made again when the player changed (an account change).</summary>
    private void RefreshNearTheEndTipPrefs()
    {
        long id = GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0;
        string key = string.Format(CultureInfo.InvariantCulture, NearTheEndTipKey, id);
        if (nearTheEndTipPrefs == null || nearTheEndTipPrefs.Key != key) nearTheEndTipPrefs = new GamePrefs<int>(key, 0);
    }

    protected override void Start()
    {
        if (_flyingRewardOpened) return;
        _flyingRewardOpened = true;
        if (UIManager.winConfig.ContainsKey(FlyingRewardWinName)) UIManager.CreateWin(FlyingRewardWinName, null, null, null);
    }

    protected override void OnEnable()
    {
        isNeedAnim = true;
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.SettingsToggleChanged, SetSettingsToggle));
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.LockersOprateChanged, OnGameOprateHandle));
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        OneItemLight();
        FrameSceneCamera();
        InitializeTheme();
        _shakeInfo.Initialize();
        _passFlagInfo.Initialize();
        isVibration = settingsData.Vibration;
        SetMusicVolumeToggle(MusicVolumeEnable);
    }

    protected override void OnDisable()
    {
        ClearObject();
        UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.GamePlaying);
        ShapeFactory.instance.StopAllRetryLoadTask();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!isActiveAndEnabled) return;
        if (paused)
        {
            LogSys.Log("小游戏隐藏到后台");
            PlayingData?.CheckOpenPause();
            return;
        }
        LogSys.Log("小游戏显示");
        SetMusicVolume();
        ResetClickShapeState();
        PlayingData?.ContinueGame();
    }

    private void OnMsgRsp(EventMultiArgs args) { }

    /// <summary>
    /// The items have one light: the board's own "DirectionalLight2Items" stands down while the first
    /// scene's light of that name lives, and lights the board when there is none.
    /// </summary>
    private void OneItemLight()
    {
        RenderSettings.ambientLight = itemAmbient;
        var own = transform.Find(ItemLightName);
        if (own == null) return;
        var other = FindObjectsOfType<Light>().FirstOrDefault(l => l.name == ItemLightName && l.transform != own);
        // The stage's look is the board's: the first scene's light takes this light's colour and strength.
        if (other != null && own.GetComponent<Light>() is { } mine)
        {
            other.color = mine.color;
            other.intensity = mine.intensity;
        }
        own.gameObject.SetActive(other == null);
    }

    public const string ItemLightName = "DirectionalLight2Items";

    // ---- settings (the settings window's switches) ----

    private bool MusicVolumeEnable => settingsData.MusicVolumeEnable;

    public void SetMusicVolumeToggle(bool on)
    {
        if (on) UnityTools.PlayBgmByPriority(GameMusic, UnityTools.BgmPriority.GamePlaying);
        else UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.GamePlaying);
    }

    public void SetMusicVolume() => SetMusicVolumeToggle(MusicVolumeEnable);

    private void SetSettingsToggle(EventMultiArgs args)
    {
        if (args.TryGetArg("MusicEnable", out bool music, false)) SetMusicVolumeToggle(music);
        if (args.TryGetArg("VibrationEnable", out bool vibration, false)) isVibration = vibration;
    }

    // ---- entries from the scene glue ----

    /// <summary>The board is shown for a game.</summary>
    public void MainMenuToGame()
    {
        int theme = PlayingData?.Get3DFinderKey() ?? 0;
        if (theme != initTheme)
        {
            isNeedAnim = true;
            InitializeTheme();
        }
        _currentLevel = 0;
        _passFlagInfo.Initialize();
        ClearObject();
        ShowLevelWalls();
        LogSys.LogError("MainMenuToGame");
    }

    /// <summary>A game starts: its first level is built now, or by the theme's entrance.</summary>
    public void NewGame()
    {
        _currentLevel = 0;
        _passFlagInfo.Initialize();
        if (!isNeedAnim) StartNewGame();
        else StartByEntrance();
        isNeedAnim = false;
        LogSys.LogError("NewGame");
    }

    // ---- the level ----

    /// <summary>The level to build: the guide, the master level, or the normal level the mission table picks (the first level of a game always the first entry).</summary>
    public LevelConfig? RandomLevelConfig
    {
        get
        {
            if (developerLevel != null) return developerLevel;
            var data = PlayingData;
            if (data is { IsGuideStage: true }) return newUserLevelConfig;
            if (data is { IsMasterMode: true }) return masterLevelConfig;
            if (levelConfigs.Count == 0)
            {
                LogSys.LogError("the board has no normal levels; no level can be built");
                return null;
            }
            int index = _currentLevel;
            if (index > 0)
                index = MissionConfig.Ins.GetIndex(data?.VictoryHis ?? 0, (data?.AccFailTimesPrefs.Value ?? 0) - 1);
            return levelConfigs[Math.Clamp(index, 0, levelConfigs.Count - 1)];
        }
    }

    /// <summary>The item height the camera frames a new level by: low in the first level of a normal game, high otherwise.</summary>
    private float FirstCameraHeight => _currentLevel == 0 && !(PlayingData?.IsMasterMode ?? false) ? 2f : 42f;

    /// <summary>Builds the current level; a second later it is handed to the in-game window.</summary>
    public void StartNewGame()
    {
        BoardWait.Show(BoardWait.CreateItems, BoardWait.TimeOut);
        Initialize();
        _guideBuild = PlayingData?.IsGuideStage ?? false;
        var config = CurrentLevelConfig = RandomLevelConfig;
        LogSys.LogError("CurrentLevelConfig = " + (config?.name ?? "(none)"));
        if (config == null)
        {
            LogSys.LogError("no level to build (missing or refused); the board stays empty");
            BoardWait.Hide(BoardWait.CreateItems);
            return;
        }
        foreach (var rule in wallRules)
            if (rule.wall != null) rule.wall.SetActive(true);

        int specialTotal = BoardRandom.Range(config.specialItemConfig.minSpecialItemCount, config.specialItemConfig.maxSpecialItemCount);
        int specialUsed = 0;
        int theme = PlayingData?.Get3DFinderKey() ?? 0;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "InitializeItemType {0}", theme));
        ShapeFactory.instance.InitializeItemType(config, theme);

        int spawned = 0;
        float maxY = 0;
        int build = _build;
        for (int li = config.levelInfos.Count - 1; li >= 0; li--)
        {
            var layer = config.levelInfos[li];
            LogSys.LogError("主玩法:当前刷怪第" + (li + 1) + "层");
            var ids = new List<int>();
            int randomCount = 0;
            foreach (var info in layer.items)
            {
                int n = (int)MathF.Ceiling(info.count * info.replaceSpecialItemProp / 100f);
                int replaceSpecialCount = 0;
                if (n >= 1 && specialUsed < specialTotal && info.count >= 1)
                {
                    for (int d = 0; d < info.count; d++)
                    {
                        if (BoardRandom.Range(0f, 100f) < info.replaceSpecialItemProp)
                        {
                            replaceSpecialCount++;
                            specialUsed++;
                        }
                        if (replaceSpecialCount >= n || specialUsed >= specialTotal) break;
                    }
                }
                randomCount = BoardRandom.RangeMaxIncluded(info.minTypeCount, info.maxTypeCount);
                var got = ShapeFactory.instance.RamdomItemType(info.sizeType, theme, info.count, randomCount, replaceSpecialCount);
                if (got == null)
                {
                    LogSys.LogError("level " + config.name + ": no kinds of size type " + info.sizeType + " were chosen for theme " + theme + "; its " + info.count + " triples are left out");
                    continue;
                }
                ids.AddRange(got);
            }
            ShapeFactory.Shuffle(ids);
            WarmClearEffects(ids);
            HoldStageSounds(ids);
            string lastType = layer.items.Count > 0 ? layer.items[^1].sizeType.ToString() : "";
            LogSys.LogError("主玩法:刷怪类型为" + lastType + "刷怪种类为" + randomCount + "种刷怪总数:" + ids.Count);
            foreach (int id in ids)
            {
                if (config.maxVisibleItemCount >= 1 && spawned < config.maxVisibleItemCount)
                {
                    spawned++;
                    float offsetY = BoardRandom.Range(layer.minOffsetY, layer.maxOffsetY);
                    maxY = MathF.Max(maxY, offsetY);
                    if (LogSys._bEnableLog) LogSys.LogError("主玩法:刷怪总数:" + spawned + "刷怪id=" + id + ", maxY = " + maxY);
                    ShapeFactory.instance.CreateShape(id, layer.maxRadius, offsetY, false, displayNode!, s => OnCreated(s, build), config.initItemScaleLife);
                }
                else
                {
                    _cacheShapes.Add(id);
                    if (GamePlayConfig.instance.GetDisplayConfig(id)?.type == SizeType.Large) _cacheLargeShapes.Add(id);
                }
            }
            TotalDisplayCount += ids.Count;
        }
        LogSys.LogError("刷怪总数::" + TotalDisplayCount);
        ShapeFactory.Shuffle(_cacheShapes);
        _tempCacheShapes = new List<int>(_cacheShapes);
        _tempCacheLargeShapes = new List<int>(_cacheLargeShapes);
        LogSys.LogError("刷怪凑齐cache总数" + _cacheShapes.Count);
        StockRefills();
        float h = FirstCameraHeight;
        UpdateLightRotate(false);
        UpdateCameraPos(true, h);
        UpdateCameraSize(true);
        _ = new Timer(PrepareSeconds, () => PrepareEnd(h), Timer.WallClockType);
    }

    // The copies of each id the cache holds: what the refills of this level can ask the factory for.
    [NonSerialized] private readonly Dictionary<int, int> _refillNeed = new();

    /// <summary>
    /// Makes the factory hold an idle item for every cached copy its pools do not cover yet, so no refill
    /// of this level makes a new item while the player taps (the heap's own items, cleared and pooled
    /// again, only add to what waits). Draws no random number and adds nothing to the physics.
    /// </summary>
    private void StockRefills()
    {
        _refillNeed.Clear();
        foreach (int id in _cacheShapes) _refillNeed[id] = _refillNeed.GetValueOrDefault(id) + 1;
        int made = ShapeFactory.instance.StockPools(_refillNeed);
        LogSys.Log(Line("补怪预备物件数=", made));
    }

    /// <summary>An item put on the heap at level start (at once or after its load).</summary>
    private void OnCreated(Shape shape, int build)
    {
        if (build != _build)
        {
            // Its board was cleared while it loaded.
            ShapeFactory.instance.Reclaim(shape);
            return;
        }
        shape.SetDisplayItemLayers();
        _displayShapes.Add(shape);
        if (_guideBuild)
        {
            shape.SetShapeRigidBodyState(false);
            if (!_guideRows.TryGetValue(shape.ShapeId, out var slot)) slot = (_guideRows.Count, 0);
            shape.transform.position = GuideSpot(slot.count, slot.row);
            if (shape.Config is { } row) shape.transform.localEulerAngles = new Vector3(row.basketRotationX, row.basketRotationY, row.basketRotationZ);
            _guideRows[shape.ShapeId] = (slot.row, slot.count + 1);
        }
        SetDisplayPos(shape);
    }

    /// <summary>
    /// Where the guide puts the c-th copy of the r-th kind: 5 up, at x = c - 1, the rows 1 apart along z.
    /// Seen at an angle (a view frame) the rows stand 1.4 nearer the front, still inside the box, so that
    /// 5 up they are seen over its floor and not under the window's top bar.
    /// </summary>
    public Vector3 GuideSpot(int c, int r) => new(c - 1, 5, 1 - r - (viewNode != null ? GuideRowsForward : 0f));

    public const float GuideRowsForward = 1.4f;

    /// <summary>The first item of a level sets the lowest point seen; every later one lowers it.</summary>
    private void SetDisplayPos(Shape shape)
    {
        var p = shape.transform.position;
        if (!_hasMinPos || p.Y < DisplayItemMinPos.Y)
        {
            DisplayItemMinPos = p;
            _hasMinPos = true;
        }
    }

    /// <summary>A second after the build: the overlay drops, the in-game window hears the level is ready, the next theme preloads.</summary>
    private void PrepareEnd(float h)
    {
        UpdateCameraPos(false, h);
        BoardWait.Hide(BoardWait.CreateItems);
        EventSystem.CallEvent(EventID.PREPARE3D_COMPLETED);
        if (UIManager.winConfig.ContainsKey(GamePlayingWinName)) UIManager.CreateWin(GamePlayingWinName, null, null, null);
        int next = getNextTheme();
        if (next != 0) ShapeFactory.instance.AdvanceSceneInstantiate(next);
    }

    /// <summary>Resets the level's state: an empty board, counters at 0, the boards shown, the walls of the theme and the level.</summary>
    public void Initialize()
    {
        ClearObject();
        _build++;
        _hasMinPos = false;
        _guideRows.Clear();
        TotalDisplayCount = 0;
        RemoveDisplayItemTotalCount = 0;
        RemoveDisplayItemCount = 0;
        _spwanTimes = 0;
        _reservedCache.Clear();
        RefreshNearTheEndTipPrefs();
        _shakeInfo.Initialize();
        if (commonBasketBG != null) commonBasketBG.gameObject.SetActive(true);
        CheckTempBasketActive();
        ShowLevelWalls();
        foreach (var op in wallOperationConfig.operationWalls)
            if (op != null) op.transform.localPosition = Vector3.Zero;
    }

    /// <summary>
    /// The laminate (second level of a normal game, every master level) and the theme's walls (by its wall
    /// type, not in the first level of a normal game), in the theme's colours. The level reset shows them,
    /// and so does the way from the menu, so the board never opens with the last game's walls.
    /// </summary>
    public void ShowLevelWalls()
    {
        var data = PlayingData;
        bool master = data?.IsMasterMode ?? false;
        if (laminateNode != null) laminateNode.SetActive(_currentLevel > 0 || master);
        int theme = data?.Get3DFinderKey() ?? 0;
        bool hasTheme = ThemeSkinsConfig.Ins.TryGetValue(theme, out var row);
        foreach (var wc in wallConfigs)
            if (wc.wall != null) wc.wall.SetActive(hasTheme && row.wallType == wc.type && (master || _currentLevel > 0));
        var look = themeLooks.FirstOrDefault(l => l.theme == theme);
        if (look == null) return;
        Tint(laminateNode, look.laminate);
        foreach (var wc in wallConfigs) Tint(wc.wall, look.walls);
    }

    private static void Tint(GameObject? node, Color color)
    {
        if (node == null) return;
        var material = ModelBuilder.ColorMaterial(color);
        foreach (var r in node.GetComponentsInChildren<MeshRenderer>(true))
            if (!ReferenceEquals(r.sharedMaterial, material)) r.sharedMaterial = material;
    }

    /// <summary>Every item of the heap, the locker row and the baskets back to the factory; the lists emptied.</summary>
    public void ClearObject()
    {
        var factory = ShapeFactory.instance;
        foreach (var s in _displayShapes) factory.Reclaim(s);
        foreach (var s in _clickShapes) factory.Reclaim(s);
        foreach (var list in _tempShapes.Values)
            foreach (var s in list) factory.Reclaim(s);
        _tempShapes.Clear();
        _clickShapes.Clear();
        _displayShapes.Clear();
        _cacheShapes.Clear();
        _cacheLargeShapes.Clear();
        _preItem = null;
        ClearNewGameTimer();
    }

    /// <summary>Lets every standing wall fall whose removal count is reached, moving the operation walls down by the step below it.</summary>
    public void CheckWallRule()
    {
        foreach (var rule in wallRules)
        {
            if (rule.wall == null || rule.removeDisplayCount > _removeDisplayItemTotalCount || !rule.wall.activeSelf) continue;
            rule.wall.SetActive(false);
            var walls = wallOperationConfig.walls;
            int i = walls.IndexOf(rule.wall);
            if (i < 0 || i >= walls.Count - 1) continue;
            float d = walls[i].transform.localPosition.Y - walls[i + 1].transform.localPosition.Y;
            foreach (var op in wallOperationConfig.operationWalls)
            {
                if (op == null) continue;
                var p = op.transform.localPosition;
                op.transform.localPosition = new Vector3(p.X, p.Y - d, p.Z);
            }
        }
    }
}
