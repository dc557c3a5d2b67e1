using System.Globalization;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The board developer scene for playing ("--scene boardplay"): the shipped board plays the guide and the
/// first normal level of every theme, each started as a game starts (the play status moves from the menu to
/// a new game and the board's scene glue shows and enters the board, so the theme's basket makes its
/// entrance), and played by whoever taps: the host's
/// board player, or a person in the window. Keys 1, 2 and 3 use the props move, magnet and shuffle (the
/// board player presses them too); S shakes and T tosses in the window. Each level ends in one line
/// "boardplay: theme T level L: cleared in N taps (props P, shakes S), F frames, ids in thirds" (or
/// "lost (REASON)", or "ids NOT in thirds: ..."), counted by the board itself. After the first round of
/// levels comes the stage road (<see cref="BoardPlayStages"/>): a login without a server and a normal and a
/// master stage through the play state. Without a window the run ends after the stage road with 0 when
/// every level was cleared with its ids in thirds and both stages were won and counted, else 1.
/// BRAMBLEFOX_BOARDPLAY_THEME (1 to 5 or a theme id) and BRAMBLEFOX_BOARDPLAY_LEVEL (a level name) play
/// only those; with a level named there is no stage road.
/// </summary>
public sealed class BoardPlayScene : MonoBehaviour
{
    public const string SceneName = "boardplay";

    /// <summary>Keys that use the props (as the in-game window's prop buttons will).</summary>
    public const KeyCode MoveKey = KeyCode.Alpha1, MagnetKey = KeyCode.Alpha2, ShuffleKey = KeyCode.Alpha3;

    /// <summary>Frames a level may take before the run gives it up as stuck.</summary>
    public const int MaxFrames = 36000;

    /// <summary>Plays only this level (and no stage road).</summary>
    public const string LevelVariable = "BRAMBLEFOX_BOARDPLAY_LEVEL";

    /// <summary>The levels played for each theme.</summary>
    public static readonly string[] DefaultLevels = { "guide", "level0" };

    private GameLogic? _logic;
    private readonly List<(int theme, string level)> _boards = new();
    private int _board = -1, _frames = -1, _taps, _props, _shakes;
    private bool _headless, _failed, _waitingForItems, _stagesPlayed;
    private string? _idsFault;
    private GUIStyle? _style, _keysStyle;
    private readonly Dictionary<int, int> _counts = new();

    /// <summary>Opens the scene (called by name through the game layer's developer scenes).</summary>
    public static void Open()
    {
        LevelAssets.Register();
        GameplayScenes.Register();
        new GameObject("BoardPlayScene").AddComponent<BoardPlayScene>();
    }

    protected override void Start()
    {
        _headless = EngineHost.Current is HeadlessHost;
        if (GameDataMgr.GamePlayingData == null)
            (GameDataMgr.GamePlayingData = new GamePlayingData()).LinkSkins(GameDataMgr.SKINS_DATA ??= new SkinsData());
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.GameStatusChanged, OnStatus));
        ListBoards();
        asset.AssetManager.loadPrefabAsync(BoardScene.BoardPath, (template, _, _) =>
        {
            var board = template != null ? Instantiate(template) : null;
            _logic = board != null ? board.GetComponentInChildren<GameLogic>(true) : null;
            if (_logic == null)
            {
                Fail("the board template " + BoardScene.BoardPath + " did not load");
                return;
            }
            Next();
        }, 0, "");
    }

    private void ListBoards()
    {
        var themes = ThemeSkinsConfig.Ins.GetThemeIds().OrderBy(t => t).ToList();
        if (int.TryParse(Environment.GetEnvironmentVariable("BRAMBLEFOX_BOARDPLAY_THEME"), NumberStyles.None, CultureInfo.InvariantCulture, out int t))
        {
            int pick = themes.Contains(t) ? t : t >= 1 && t <= themes.Count ? themes[t - 1] : 0;
            if (pick != 0) themes = new List<int> { pick };
        }
        string? only = Environment.GetEnvironmentVariable(LevelVariable);
        var levels = string.IsNullOrEmpty(only) ? DefaultLevels : new[] { only };
        foreach (int theme in themes)
            foreach (string level in levels) _boards.Add((theme, level));
    }

    private void Fail(string why)
    {
        _failed = true;
        Debug.LogError("boardplay: " + why);
        if (_headless) Application.Quit(1);
    }

    /// <summary>The next level: its theme's items loaded, then the board shown and a game started as from the menu.</summary>
    private void Next()
    {
        if (_logic == null) return;
        if (++_board >= _boards.Count)
        {
            // After the first round of levels, the stage road: a login and two stages through the play state.
            if (!_stagesPlayed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(LevelVariable)))
            {
                _stagesPlayed = true;
                _board = _boards.Count - 1;
                BoardPlayStages.Run(_logic, won =>
                {
                    _failed |= !won;
                    Next();
                });
                return;
            }
            if (_headless)
            {
                Application.Quit(_failed ? 1 : 0);
                return;
            }
            _board = 0;
        }
        var (theme, level) = _boards[_board];
        var data = GameDataMgr.GamePlayingData!;
        _frames = -1;
        _waitingForItems = true;
        ShapeFactory.instance.StartGame(theme, ok =>
        {
            _waitingForItems = false;
            if (!ok)
            {
                Fail("theme " + theme + " cannot be played");
                Next();
                return;
            }
            // Each level is the same in every run, so a failing one can be played again.
            BoardRandom.Source = new System.Random(theme * 100 + _board);
            data.IsMasterMode = level == "master";
            data.currentStartMode = data.IsMasterMode ? data.masterBehavior : data.normalBehavior;
            // The new-user flag as an unsaved preference: the scene leaves the saved one alone, and the guide's
            // pass (which sets the flag) does not carry over to the next theme's guide.
            data.Normal.newUserFlagPrefs = new UnsavedFlag(level == "guide" ? 0 : 1);
            GameDataMgr.SKINS_DATA!.gameStartTheme = data.GameStartTheme = theme;
            var logic = _logic!;
            // A normal level other than the first is built in its place (the first is always the first entry).
            int index = logic.levelConfigs.FindIndex(c => c?.name == level);
            logic.developerLevel = index > 0 ? logic.levelConfigs[index] : null;
            // As a stage starts from the menu: the board's scene glue hides it, shows and enters it, starts the game.
            data.CurrentGameStatus = EGameStatus.MainMenu;
            data.CurrentGameStatus = EGameStatus.MainMenuToGame;
            data.CurrentGameStatus = EGameStatus.NewGame;
            _taps = logic.TapsTaken;
            _props = logic.PropsTaken;
            _shakes = logic.ShakesTaken;
            _idsFault = null;
            _frames = 0;
        });
    }

    /// <summary>The level's end: a next level or the victory clears it; a loss names its reason.</summary>
    private void OnStatus(EventMultiArgs args)
    {
        if (_logic == null || _frames < 0) return;
        var status = args.GetArg(GamePlayingData.GameStatusArg, EGameStatus.MainMenu);
        string? result = status switch
        {
            EGameStatus.NextGame or EGameStatus.Victory => "cleared",
            EGameStatus.Failded => "lost (" + args.GetArg(GamePlayingData.GameFailedReasonArg, EGameFailedReason.Escape) + ")",
            _ => null,
        };
        if (result != null) Finish(result);
    }

    private void Finish(string result)
    {
        var logic = _logic!;
        var (theme, level) = _boards[_board];
        string line = string.Format(CultureInfo.InvariantCulture, "boardplay: theme {0} level {1}: {2} in {3} taps (props {4}, shakes {5}), {6} frames, {7}",
            theme, level, result, logic.TapsTaken - _taps, logic.PropsTaken - _props, logic.ShakesTaken - _shakes, _frames,
            _idsFault == null ? "ids in thirds" : "ids NOT in thirds: " + _idsFault);
        bool good = result == "cleared" && _idsFault == null;
        if (good) Debug.Log(line);
        else
        {
            Debug.LogError(line);
            _failed = true;
        }
        _frames = -1;
        Next();
    }

    protected override void Update()
    {
        if (_logic == null || _frames < 0 || _waitingForItems) return;
        if (Input.GetKeyDown(MoveKey)) UseProp(EItemType.Move);
        if (Input.GetKeyDown(MagnetKey)) UseProp(EItemType.Eliminate);
        if (Input.GetKeyDown(ShuffleKey)) UseProp(EItemType.Shuffle);
        if (++_frames < MaxFrames) return;
        Finish("stuck");
    }

    /// <summary>A prop as its use reaches the board: the locker operation with the prop's base count.</summary>
    private static void UseProp(EItemType id)
    {
        var oprate = id switch
        {
            EItemType.Move => ELockersOprate.Moving,
            EItemType.Eliminate => ELockersOprate.Eliminating,
            _ => ELockersOprate.Shuffling,
        };
        int count = id switch { EItemType.Move => 3, EItemType.Eliminate => 1, _ => 0 };
        if (GameDataMgr.ItemData is { } items) items.CallLockersOprate(oprate, count);
        else
        {
            var args = new EventMultiArgs();
            args.AddArg(ItemData.OprateExtraArg, count);
            args.AddArg(ItemData.LockersOprateArg, oprate);
            EventSystem.CallEvent(EventID.LockersOprateChanged, args);
        }
    }

    /// <summary>After every frame: each id's copies over the heap, the cache, the row and the baskets come in threes.</summary>
    protected override void LateUpdate()
    {
        if (_logic == null || _frames < 0 || _idsFault != null) return;
        _idsFault = IdsNotInThirds(_logic, _counts);
    }

    /// <summary>The ids whose copies over the heap, the cache, the row and the baskets are not a multiple of three ("id x n, ..."), or null.</summary>
    public static string? IdsNotInThirds(GameLogic logic, Dictionary<int, int> counts)
    {
        counts.Clear();
        void Add(int id) => counts[id] = counts.GetValueOrDefault(id) + 1;
        foreach (var s in logic._displayShapes) Add(s.ShapeId);
        foreach (int id in logic._cacheShapes) Add(id);
        foreach (var s in logic._clickShapes) Add(s.ShapeId);
        foreach (var list in logic._tempShapes.Values)
            foreach (var s in list) Add(s.ShapeId);
        string? fault = null;
        foreach (var (id, n) in counts)
            if (n % 3 != 0) fault = (fault == null ? "" : fault + ", ") + id + " x " + n;
        return fault;
    }

    /// <summary>A new-user flag kept in memory only.</summary>
    private sealed class UnsavedFlag : GamePrefs<int>
    {
        public UnsavedFlag(int value) : base("BoardPlayNewUserFlag", value) => prefsValue = value;

        public override int Value
        {
            get => prefsValue;
            set => prefsValue = value;
        }

        public override bool HasSavedKey => false;
    }

    protected override void OnGUI()
    {
        if (_headless || _board < 0 || _board >= _boards.Count || BoardPlayStages.Running) return;
        _style ??= new GUIStyle { fontSize = 22, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color32(0x5A, 0x3A, 0x1A, 0xFF) } };
        var (theme, level) = _boards[_board];
        // The in-game window covers the top corners and the bottom with its buttons: the level between its top
        // corners, the keys in the strip under its buttons (each level's result is in the log).
        GUI.Label(new Rect(0, 6, Screen.width, 30), "主题 " + theme + " · " + level, _style);
        _keysStyle ??= new GUIStyle(_style) { fontSize = 20 };
        GUI.Label(new Rect(0, Screen.height - 23, Screen.width, 22), "1 移出  2 凑齐  3 打乱  S 摇一摇  T 颠锅", _keysStyle);
    }
}
