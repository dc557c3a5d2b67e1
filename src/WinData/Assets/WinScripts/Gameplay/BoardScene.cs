using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The board developer scene ("--scene board"): the shipped board template with the heap of every level
/// for every theme, built by the board's own level build from the shipped item archives. Without a window it
/// builds each level of each theme in turn, lets the heap settle (every body asleep), logs
/// "board: theme T level L: N items (H on the heap, C cached), settled after F frames, K outside the box"
/// and exits 0, or 1 when a heap did not settle or left the box. In a window it shows one heap: keys 1 to 5
/// pick the theme, the left and right arrows the level, R builds it again.
/// </summary>
public sealed class BoardScene : MonoBehaviour
{
    public const string SceneName = "board";
    public const string BoardPath = "Prefabs/Parts/GameLogicMgr.prefab";

    /// <summary>Frames a heap may take to fall asleep before the run counts it as failed.</summary>
    public const int MaxSettleFrames = 2400;

    /// <summary>Frames every heap is left to move before sleep is looked for (the drop and the growth take longer).</summary>
    public const int MinSettleFrames = 45;

    /// <summary>Camera of the scene: straight down on the box, the locker row at the bottom of the picture.</summary>
    public const float CameraPitch = 90f, CameraSize = 5.35f, CameraZ = -0.9f, CameraAbove = 9f;

    private static readonly Color[] Backdrops =
    {
        new Color32(0xFF, 0xF1, 0xD6, 0xFF), new Color32(0xFF, 0xE4, 0xEC, 0xFF), new Color32(0xE3, 0xF2, 0xFF, 0xFF),
        new Color32(0xEF, 0xF7, 0xE1, 0xFF), new Color32(0xF1, 0xE8, 0xFF, 0xFF),
    };

    private GameLogic? _logic;
    private Camera? _camera;
    private readonly List<int> _themes = new();
    private readonly List<(string name, Action<GamePlayingData, GameLogic> choose)> _levels = new();
    private int _theme, _level;
    private int _frames = -1;
    private bool _headless, _failed, _waiting;
    private string _status = "";
    private GUIStyle? _style;

    /// <summary>Opens the scene (called by name through the game layer's developer scenes).</summary>
    public static void Open()
    {
        LevelAssets.Register();
        GameplayScenes.Register();
        new GameObject("BoardScene").AddComponent<BoardScene>();
    }

    protected override void Start()
    {
        _headless = EngineHost.Current is HeadlessHost;
        if (GameDataMgr.GamePlayingData == null)
            (GameDataMgr.GamePlayingData = new GamePlayingData()).LinkSkins(GameDataMgr.SKINS_DATA ??= new SkinsData());
        _themes.AddRange(ThemeSkinsConfig.Ins.GetThemeIds().OrderBy(t => t));
        _camera = SceneCamera();
        asset.AssetManager.loadPrefabAsync(BoardPath, (template, _, _) =>
        {
            if (template == null)
            {
                Fail("the board template " + BoardPath + " did not load");
                return;
            }
            var board = Instantiate(template);
            _logic = board.GetComponentInChildren<GameLogic>(true);
            if (_logic == null)
            {
                Fail("the board template has no GameLogic");
                return;
            }
            _logic.gameObject.SetActive(true); // as the scene glue does for a game
            ListLevels(_logic);
            FromEnvironment();
            Build();
        }, 0, "");
    }

    private static Camera SceneCamera()
    {
        var cam = global::Scene.StartUpScene._sceneCamera;
        if (cam == null)
        {
            var go = new GameObject("SceneCamera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
        }
        cam.orthographic = true;
        cam.orthographicSize = CameraSize;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.transform.eulerAngles = new Vector3(CameraPitch, 0f, 0f);
        cam.transform.position = new Vector3(0f, 2 * CameraAbove, CameraZ);
        return cam;
    }

    private void ListLevels(GameLogic logic)
    {
        _levels.Add(("guide", (d, l) => AsGuide(d, true)));
        for (int i = 0; i < logic.levelConfigs.Count; i++)
        {
            int index = i;
            _levels.Add((logic.levelConfigs[i]?.name ?? "level" + i, (_, l) =>
            {
                // The first level of a game is always the first entry; the second level is any of them.
                l._currentLevel = index == 0 ? 0 : 1;
                l.developerLevel = l.levelConfigs[index];
            }));
        }
        _levels.Add(("master", (d, _) => { d.IsMasterMode = true; }));
    }

    /// <summary>
    /// BRAMBLEFOX_BOARD_THEME (1 to 5, or a theme id) and BRAMBLEFOX_BOARD_LEVEL (a level name) pick what a
    /// window shows first (for screenshots); without a window the run builds only those.
    /// </summary>
    private void FromEnvironment()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable("BRAMBLEFOX_BOARD_THEME"), NumberStyles.None, CultureInfo.InvariantCulture, out int t))
        {
            int byId = _themes.IndexOf(t);
            _theme = byId >= 0 ? byId : t >= 1 && t <= _themes.Count ? t - 1 : 0;
            if (_headless)
            {
                int keep = _themes[_theme];
                _themes.RemoveAll(x => x != keep);
                _theme = 0;
            }
        }
        int level = _levels.FindIndex(l => l.name == Environment.GetEnvironmentVariable("BRAMBLEFOX_BOARD_LEVEL"));
        if (level >= 0) _level = level;
        if (level >= 0 && _headless)
        {
            var keep = _levels[level];
            _levels.Clear();
            _levels.Add(keep);
            _level = 0;
        }
    }

    // The player in the first-play guide or past it, as an unsaved new-user flag: the scene leaves the saved one alone.
    private static void AsGuide(GamePlayingData data, bool guide) =>
        data.Normal.newUserFlagPrefs = new GamePrefs<int>("BoardSceneNewUserFlag", guide ? 0 : 1);

    private void Fail(string why)
    {
        _failed = true;
        Debug.LogError("board: " + why);
        if (_headless) Application.Quit(1);
    }

    /// <summary>Builds the current level of the current theme once the theme's items are loaded.</summary>
    private void Build()
    {
        if (_logic == null || _themes.Count == 0) return;
        int theme = _themes[_theme];
        var data = GameDataMgr.GamePlayingData!;
        data.IsMasterMode = false;
        AsGuide(data, false);
        GameDataMgr.SKINS_DATA!.gameStartTheme = data.GameStartTheme = theme;
        _logic.developerLevel = null;
        _logic._currentLevel = 0;
        _levels[_level].choose(data, _logic);
        if (_camera != null) _camera.backgroundColor = Backdrops[_theme % Backdrops.Length];
        Dress(theme);
        // Each heap is the same in every run, so a failing one can be looked at again.
        BoardRandom.Source = new System.Random(theme * 100 + _level);
        _waiting = true;
        _frames = -1;
        ShapeFactory.instance.StartGame(theme, ok =>
        {
            _waiting = false;
            if (!ok)
            {
                Fail("theme " + theme + " cannot be played");
                return;
            }
            _logic.StartNewGame();
            // The item light at its resting angle, as the level start turns it (the first normal level's).
            if (GameObject.Find(GameLogic.ItemLightName) is { } light && _logic.levelConfigs.Count > 0 && _logic.levelConfigs[0] is { } first)
                light.transform.localEulerAngles = first.light2ItemRotate;
            _frames = 0;
            _status = "";
        });
    }

    private int _dressed;

    /// <summary>The theme's background behind the heap and its basket around the box, as the board's theme set-up places them.</summary>
    private void Dress(int theme)
    {
        if (_logic == null || _dressed == theme || !ThemeSkinsConfig.Ins.TryGetValue(theme, out var row)) return;
        _dressed = theme;
        if (_logic.themeBG != null) EngineTools.loadTextureWithCallBack(_logic.themeBG, row.background, _logic.FitThemeBG);
        var node = _logic.basketNode;
        if (node == null) return;
        asset.AssetManager.loadPrefabAsync(ShapeFactory.PartsFolder + row.basketName + ".prefab", (template, _, _) =>
        {
            if (_dressed != theme) return;
            for (int i = node.childCount - 1; i >= 0; i--) DestroyImmediate(node.GetChild(i).gameObject);
            if (template == null)
            {
                Debug.LogError("board: the basket " + row.basketName + " is missing");
                return;
            }
            var basket = Instantiate(template, node);
            basket.transform.position = Vector3.Zero;
            basket.transform.rotation = Quat.Euler(row.basketRotation.X, row.basketRotation.Y, row.basketRotation.Z);
            basket.transform.localScale = row.basketScale;
        }, 0, "");
    }

    protected override void Update()
    {
        if (!_headless) Keys();
        if (_logic == null || _waiting || _frames < 0) return;
        _frames++;
        if (_frames < MinSettleFrames || (!Settled(_logic) && _frames < MaxSettleFrames)) return;
        bool settled = Settled(_logic);
        int outside = Outside(_logic);
        var config = _logic.CurrentLevelConfig;
        int onHeap = _logic._displayShapes.Count, cached = _logic._cacheShapes.Count;
        string line = string.Format(CultureInfo.InvariantCulture, "board: theme {0} level {1}: {2} items ({3} on the heap, {4} cached), {5} after {6} frames, {7} outside the box",
            _themes[_theme], config?.name ?? "(none)", _logic.TotalDisplayCount, onHeap, cached, settled ? "settled" : "NOT settled", _frames, outside);
        if (settled && outside == 0 && config != null) Debug.Log(line);
        else
        {
            Debug.LogError(line);
            foreach (var s in _logic._displayShapes)
                if (s.RigidBody is { } rb && (!rb.IsSleeping() || Outside(_logic, s)))
                    Debug.LogError("board:   item " + s.ShapeId + " at " + s.transform.position + (rb.IsSleeping() ? "" : ", moving " + rb.velocity + ", turning " + rb.angularVelocity));
            _failed = true;
        }
        _status = string.Format(CultureInfo.InvariantCulture, "{0} 件：堆上 {1}，缓存 {2}", _logic.TotalDisplayCount, onHeap, cached);
        Frame(_logic);
        _frames = -1;
        if (!_headless) return;
        if (++_level >= _levels.Count)
        {
            _level = 0;
            if (++_theme >= _themes.Count)
            {
                Application.Quit(_failed ? 1 : 0);
                return;
            }
        }
        Build();
    }

    private void Keys()
    {
        for (int i = 0; i < 5 && i < _themes.Count; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) { _theme = i; Build(); }
        if (_levels.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) { _level = (_level + 1) % _levels.Count; Build(); }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) { _level = (_level + _levels.Count - 1) % _levels.Count; Build(); }
        if (Input.GetKeyDown(KeyCode.R)) Build();
    }

    /// <summary>Every simulated heap item asleep (kinematic ones, as in the guide, count as still).</summary>
    public static bool Settled(GameLogic logic)
    {
        foreach (var s in logic._displayShapes)
        {
            var rb = s.RigidBody;
            if (rb != null && !rb.isKinematic && !rb.IsSleeping()) return false;
        }
        return true;
    }

    /// <summary>Heap items outside the box (x and z beyond the corner markers, or below the floor).</summary>
    public static int Outside(GameLogic logic)
    {
        if (logic.leftTop == null || logic.rightBelow == null || logic.leftBelow == null || logic.rightTop == null) return 0;
        float x0 = logic.leftTop.position.X, x1 = logic.rightBelow.position.X, z0 = logic.leftBelow.position.Z, z1 = logic.rightTop.position.Z;
        int n = 0;
        foreach (var s in logic._displayShapes)
        {
            var p = s.transform.position;
            if (p.X < x0 || p.X > x1 || p.Z < z0 || p.Z > z1 || p.Y < 0) n++;
        }
        return n;
    }

    private static bool Outside(GameLogic logic, Shape s)
    {
        var p = s.transform.position;
        return p.X < logic.leftTop!.position.X || p.X > logic.rightBelow!.position.X || p.Z < logic.leftBelow!.position.Z || p.Z > logic.rightTop!.position.Z || p.Y < 0;
    }

    /// <summary>Frames the settled heap: the camera 9 above its top, the boards 4 below the camera.</summary>
    private void Frame(GameLogic logic)
    {
        if (_camera == null) return;
        float top = 0;
        foreach (var s in logic._displayShapes) top = MathF.Max(top, s.transform.localPosition.Y);
        float y = MathF.Max(top + CameraAbove, CameraAbove);
        logic.CameraLocalPosition = new Vector3(0f, y, CameraZ);
        if (logic.commonBasketBG != null)
        {
            var p = logic.commonBasketBG.localPosition;
            logic.commonBasketBG.localPosition = new Vector3(p.X, y - 4f, p.Z);
        }
    }

    protected override void OnGUI()
    {
        if (_headless || _themes.Count == 0 || _levels.Count == 0) return;
        _style ??= new GUIStyle { fontSize = 24, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color32(0x5A, 0x3A, 0x1A, 0xFF) } };
        GUI.Label(new Rect(0, 8, Screen.width, 32), "主题 " + _themes[_theme] + " · " + _levels[_level].name, _style);
        GUI.Label(new Rect(0, 40, Screen.width, 30), _status.Length > 0 ? _status : "摆放中……", _style);
        GUI.Label(new Rect(0, Screen.height - 40, Screen.width, 30), "1-5 换主题  ←/→ 换关卡  R 重摆", _style);
    }
}
