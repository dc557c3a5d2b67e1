using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "CrowDrinkWaterWin", the crow mini game: crows fly across carrying stones, a tap makes every
/// crow on screen drop its stone, stones are 2D bodies that fall into the bottle or beside it, and the water
/// rises with each one that goes in. The level's rules and counters are a <see cref="CrowLevel"/>; this view
/// makes the crows and stones, runs the two timers (the next crow, the result), shows the counters and the
/// result crow, and opens the result windows. It hears the small windows only through events:
/// <see cref="EventID.CROW_NEXT"/>, <see cref="EventID.CROW_REPLAY"/>, <see cref="EventID.CROW_PAUSE"/> and the
/// skip video's <see cref="EventID.SHARED_SUCCESS"/>. A pause holds everything: crows, stones, timers and
/// clips stand still until play goes on, and going on after the level has ended never starts it again.
/// </summary>
public class CrowDrinkWaterWinMono : MonoBehaviour
{
    public const int MINIGAMENAME = MiniGameData.CrowGameId;

    /// <summary>Seconds from the end of a level to its result window.</summary>
    public const float ResultSeconds = 4f;

    public const string LevelFormat = "第{0}关";

    public Vector2 createGapRange = new(1, 1);
    public float noClickcreateGap = 0.5f;
    public GameObject? crowPrefab;
    public GameObject? pebblePrefab;
    public GameObject? crowResultNode;
    public Transform? crowNodeT;
    public Transform? stoneNodeT;
    public GameObject? clickNode;
    public RawImage? backing;
    public Text? missionDesc;
    public Text? targetTimes;
    public Text? remainTimes;
    public GameObject? settingBtn;
    public GameObject? replayBtn;
    public List<Slider> bottles = new();

    [NonSerialized] private float _createCrowGap;
    [NonSerialized] private Slider? _currentSlider;
    [NonSerialized] private bool _isInit;
    [NonSerialized] private List<Crow> _crows = new();
    [NonSerialized] private Transform? _entranceT;
    [NonSerialized] private Transform? _drinkT;
    [NonSerialized] private int _entranceY;
    [NonSerialized] private PausableTimer _createTimer = new();
    [NonSerialized] private PausableTimer _gameOverTimer = new();
    [NonSerialized] private bool _isGameOver;
    [NonSerialized] private bool _isPaused;
    [NonSerialized] private int _mission;
    [NonSerialized] private readonly CrowLevel _level = new();
    [NonSerialized] private readonly List<Stone> _stones = new();

    public CrowDrinkWaterRow? config => _level.config;

    /// <summary>The level's rules and counters (crows spawned, hits, stones used, the spawn schedule).</summary>
    public CrowLevel Level => _level;

    public int Mission => _mission;

    public bool IsPlaying => _isInit;

    public bool IsGameOver => _isGameOver;

    public bool IsPaused => _isPaused;

    public Slider? CurrentSlider => _currentSlider;

    public Transform? EntranceT => _entranceT;

    public IReadOnlyList<Crow> Crows => _crows;

    /// <summary>Raised with each stone's result (true: in the bottle), after the counters moved.</summary>
    public event Action<bool>? StoneReported;

    protected override void Awake()
    {
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, OnSharedSuccess));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.CROW_NEXT, _ => { NextMission(); Initialize(); }));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.CROW_REPLAY, _ => Initialize()));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.CROW_PAUSE, OnPause));
    }

    protected override void Start()
    {
        if (clickNode != null) UnityTools.AddOnClick(clickNode, (_, _, _) => OnClickNodeHandle());
        if (replayBtn != null) UnityTools.AddOnClick(replayBtn, (_, _, _) => Initialize());
        if (settingBtn != null) UnityTools.AddOnClick(settingBtn, (_, _, _) => UIManager.CreateWin(CrowPauseWinController.WinName, null, null, null));
        Initialize();
    }

    protected override void OnDestroy() => Clear();

    // ---- a level ----

    /// <summary>Starts the player's level afresh (first showing, replay, a result window's replay, the next level).</summary>
    public void Initialize()
    {
        Clear();
        CloseIfShown(CrowFailWinController.WinName);
        CloseIfShown(CrowSucceedWinController.WinName);
        _mission = GameDataMgr.MINIGAME_DATA?.GetMiniGameInfoByKey(MINIGAMENAME).mission ?? 1;
        var row = MiniGameConfig.instance.GetCrowRowById(_mission);
        if (row == null)
        {
            // Without a level there is nothing to play: the window closes (the table's fault is in the log).
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "crow game: no level row for level {0}", _mission));
            UIManager.DestroyWin(CrowDrinkWaterWinController.WinName, false, null, true);
            return;
        }
        _level.Start(row, _mission, noClickcreateGap);
        backing.Init("MiniGame/" + row.bgName, false, null);
        _currentSlider = null;
        for (int i = 0; i < bottles.Count; i++)
        {
            bool shown = row.bottleType == i + 1;
            bottles[i].gameObject.SetActive(shown);
            if (shown) _currentSlider = bottles[i];
        }
        _drinkT = _currentSlider?.transform.Find("DrinkPoint");
        _entranceT = _currentSlider?.transform.Find("Entrance");
        if (_entranceT != null && stoneNodeT != null)
            _entranceY = (int)MathF.Floor(stoneNodeT.InverseTransformPoint(_entranceT.position).Y);
        _createCrowGap = _level.RandomFloat(createGapRange.X, createGapRange.Y);
        if (missionDesc != null) missionDesc.text = string.Format(CultureInfo.InvariantCulture, LevelFormat, _mission);
        UpdateTimes();
        _isInit = true;
        StartTimer(noClickcreateGap);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "crow game: level {0} started ({1} stones, {2} needed, bottle {3})", _mission, row.playTimes, row.needTimes, row.bottleType));
    }

    private static void CloseIfShown(string win)
    {
        if (UIManager.IsWinShow(win)) UIManager.DestroyWin(win, false, null, true);
    }

    /// <summary>The next crow comes when <paramref name="delay"/> seconds have passed (an earlier wait is dropped).</summary>
    public void StartTimer(float delay)
    {
        ClearTimer();
        _createTimer.Start(delay, () => _level.isStartCreate = true, _isPaused);
    }

    public void ClearTimer() => _createTimer.Stop();

    public void ClearGameOverTimer() => _gameOverTimer.Stop();

    protected override void Update()
    {
        if (!_isInit) return;
        if (_level.Step(Time.deltaTime)) CreateCrow();
    }

    /// <summary>A tap: with crows on screen every one drops its stone and the next crow waits its gap; without, one more crow is noted for the next schedule.</summary>
    public void OnClickNodeHandle()
    {
        if (!_isInit) return;
        if (_crows.Count == 0)
        {
            _level.TapWithoutCrow();
            return;
        }
        StartTimer(_createCrowGap);
        for (int i = _crows.Count - 1; i >= 0; i--)
            if (i < _crows.Count) CrowThrowStone(_crows[i]);
    }

    public void CreateCrow()
    {
        if (!_level.CanSpawn || crowPrefab == null || crowNodeT == null) return;
        _level.Spawned();
        UpdateTimes();
        var go = Instantiate(crowPrefab, crowNodeT, false);
        go.SetActive(false);
        var crow = go.GetComponent<Crow>();
        if (crow == null)
        {
            Destroy(go);
            return;
        }
        crow.Initialize(this);
        _crows.Add(crow);
    }

    public void CrowThrowStone(Crow crow)
    {
        RemoveCrow(crow, false);
        crow.ThrowStone();
        UnityTools.PlaySound("Sounds/fly_small");
        if (pebblePrefab == null || stoneNodeT == null || _entranceT == null) return;
        var go = Instantiate(pebblePrefab, stoneNodeT, false);
        var t = go.transform;
        var from = crow.Stone != null ? crow.Stone.position : crow.transform.position;
        t.localPosition = stoneNodeT.InverseTransformPoint(from);
        t.localScale = Vector3.One;
        go.SetActive(true);
        var stone = go.GetComponent<Stone>();
        if (stone == null) return;
        // The body exists once the stone is live under the stone node, so the throw comes after placing it.
        stone.Initialize(this, _entranceT, _entranceY, crow.Speed);
        _stones.Add(stone);
    }

    /// <summary>A crow leaves the game: dropped its stone, or flew off with it (<paramref name="needCreate"/>), which uses the stone up.</summary>
    public void RemoveCrow(Crow crow, bool needCreate)
    {
        _crows.Remove(crow);
        if (!needCreate) return;
        _level.StoneUsed(false);
        UpdateTimes();
        if (_crows.Count == 0) StartTimer(noClickcreateGap);
    }

    public void ThrowStoneResult(bool isSucceed)
    {
        _level.StoneUsed(isSucceed);
        if (isSucceed) UnityTools.PlaySound("Sounds/water_splash");
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "crow game: stone {0} {1} ({2}/{3})", _level.stoneTimes, isSucceed ? "in" : "missed", _level.succeedTimes, config?.needTimes ?? 0));
        UpdateTimes();
        StoneReported?.Invoke(isSucceed);
    }

    /// <summary>Shows hits, water and crows to come, and ends the level when it is won or lost.</summary>
    public void UpdateTimes()
    {
        var row = config;
        if (row == null) return;
        if (targetTimes != null) targetTimes.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _level.succeedTimes, row.needTimes);
        if (_currentSlider != null) _currentSlider.value = _level.Water;
        if (remainTimes != null) remainTimes.text = _level.Remaining.ToString(CultureInfo.InvariantCulture);
        var before = _level.outcome;
        var now = _level.Check();
        if (before == CrowLevel.Outcome.Playing && now != CrowLevel.Outcome.Playing) GameOverHandle(now == CrowLevel.Outcome.Lost);
    }

    /// <summary>Once a level: play stops, the result crow drinks at the bottle and cheers or sulks, and the result window opens 4 s later.</summary>
    public void GameOverHandle(bool isFail)
    {
        if (_isGameOver) return;
        _isGameOver = true;
        _isInit = false;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "crow game: level {0} {1} ({2} of {3} stones in, {4} used)", _mission, isFail ? "lost" : "won", _level.succeedTimes, config?.needTimes ?? 0, _level.stoneTimes));
        var animator = crowResultNode != null ? crowResultNode.GetComponent<Animator>() : null;
        if (crowResultNode == null || animator == null) return;
        var node = crowResultNode.transform;
        if (_drinkT != null && node.parent != null) node.localPosition = node.parent.InverseTransformPoint(_drinkT.position);
        crowResultNode.SetActive(true);
        foreach (var trigger in new[] { "Drink", "Fly", "Fail", "Win" }) animator.ResetTrigger(trigger);
        animator.SetTrigger(isFail ? "Fail" : "Win");
        animator.SetTrigger("Drink");
        animator.speed = _isPaused ? 0 : 1;
        ClearGameOverTimer();
        string win = isFail ? CrowFailWinController.WinName : CrowSucceedWinController.WinName;
        _gameOverTimer.Start(ResultSeconds, () => UIManager.CreateWin(win, null, null, null), _isPaused);
    }

    /// <summary>Stops everything and empties the scene (a restart, or the window going).</summary>
    public void Clear()
    {
        if (crowResultNode != null) crowResultNode.SetActive(false);
        ClearGameOverTimer();
        _isInit = false;
        _isGameOver = false;
        _level.ClearSchedule();
        ClearTimer();
        for (int i = _crows.Count - 1; i >= 0; i--)
            if (_crows[i] != null) DestroyImmediate(_crows[i].gameObject);
        _crows = new List<Crow>();
        _stones.Clear();
        DestroyChildren(crowNodeT);
        DestroyChildren(stoneNodeT);
        _isPaused = false;
    }

    private static void DestroyChildren(Transform? node)
    {
        if (node == null) return;
        for (int i = node.childCount - 1; i >= 0; i--) DestroyImmediate(node.GetChild(i).gameObject);
    }

    /// <summary>The next level: the stored level goes up by one.</summary>
    public void NextMission()
    {
        var data = GameDataMgr.MINIGAME_DATA;
        if (data == null) return;
        var info = data.GetMiniGameInfoByKey(MINIGAMENAME);
        data.SetMiniGameInfoMission(MINIGAMENAME, info.mission + 1);
    }

    // ---- what the small windows say ----

    private void OnPause(EventMultiArgs args)
    {
        bool pause = args.GetArg("pause", false);
        // Going on after the level has ended (a pause opened during the result crow) never starts it again.
        _isInit = !pause && !_isGameOver && config != null;
        Hold(pause);
    }

    /// <summary>Holds or releases the crows, the stones, the two timers and the result crow's clip.</summary>
    private void Hold(bool pause)
    {
        if (_isPaused == pause) return;
        _isPaused = pause;
        foreach (var crow in _crows) if (crow != null) crow.Pause(pause);
        foreach (var stone in _stones) if (stone != null) stone.Pause(pause);
        _createTimer.Hold(pause);
        _gameOverTimer.Hold(pause);
        var animator = crowResultNode != null ? crowResultNode.GetComponent<Animator>() : null;
        if (animator != null) animator.speed = pause ? 0 : 1;
    }

    private void OnSharedSuccess(EventMultiArgs args)
    {
        if (args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined) != EShareFrom.MiniGameVideo) return;
        CloseIfShown(CrowFailWinController.WinName);
        NextMission();
        Initialize();
    }

    /// <summary>
    /// A one-shot wall-clock timer (the game's own timers) that a pause can hold: held, it is stopped and its
    /// time left kept; released, it starts again for that time. Stopping it marks it inactive, so a stopped
    /// timer never fires.
    /// </summary>
    private sealed class PausableTimer
    {
        private Timer? _timer;
        private Action? _action;
        private long _left = -1;

        public void Start(float seconds, Action action, bool held)
        {
            Stop();
            _action = action;
            if (held) _left = (long)(seconds * 1000f);
            else _timer = new Timer(seconds, Fire);
        }

        public void Stop()
        {
            if (_timer != null) _timer.active = false;
            _timer = null;
            _action = null;
            _left = -1;
        }

        public void Hold(bool held)
        {
            if (held && _timer != null)
            {
                _left = Math.Max(0, _timer._triggerTime - TimerManager.WallClockMilliseconds());
                _timer.active = false;
                _timer = null;
            }
            else if (!held && _left >= 0 && _action != null)
            {
                _timer = new Timer(_left / 1000f, Fire);
                _left = -1;
            }
        }

        private void Fire()
        {
            var a = _action;
            _timer = null;
            _action = null;
            a?.Invoke();
        }
    }
}
