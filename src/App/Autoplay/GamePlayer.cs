using System.Globalization;
using System.Numerics;
using Engine;

namespace App.Autoplay;

/// <summary>
/// A player of the whole game ("--autoplay"), for tests and soaks. It sees only what a player sees (the
/// windows shown, their buttons and labels through <see cref="ScreenSight"/>, the board through the board
/// player) and acts only by injected taps at a human pace. It walks the main road as states, each logged
/// once when entered ("autoplay: login", "autoplay: menu", "autoplay: stage 1 started (guide)", ...,
/// "autoplay: result") and each with a time limit: a state not left in time ends the run with exit code 1
/// and "autoplay: stuck in STATE after N s (windows: ...)". When the stages asked for are played and the
/// menu is back it quits with 0.
/// </summary>
public sealed partial class GamePlayer : MonoBehaviour
{
    public const string ObjectName = "GamePlayer";
    public const string LogPrefix = "autoplay: ";

    /// <summary>
    /// The prefix of the player's measurements (frame times, the heap): they vary between runs of one seed,
    /// so they stay out of the "autoplay:" lines, which one seed repeats exactly.
    /// </summary>
    public const string MeasurePrefix = "autoplay measured: ";

    public enum Road { Login, Menu, Stage, Result, Crow, Travel, Card, Event, Visit, Online, Skins, Done }

    /// <summary>What it is after: a win, a loss, or N stages.</summary>
    public AutoplayGoal Goal = new(true, 1);

    public readonly ScreenSight Sight = new();

    /// <summary>Seconds of game time between two taps: a person's pace, and slow enough that the guide stage (69 taps) lasts the minute the local server asks of a finish.</summary>
    public float TapGap = 0.9f;

    /// <summary>Seconds a new state is looked at before the first tap (windows open and settle).</summary>
    public float SettleSeconds = 0.8f;

    /// <summary>Frames a finger rests on a button before it lets go.</summary>
    public int HoldFrames = 2;

    public Road State { get; private set; } = Road.Login;

    /// <summary>The exit code once the run has ended (0 done, 1 stuck); -1 while it runs.</summary>
    public int ExitCode { get; private set; } = -1;

    /// <summary>Quit the program when the run ends (off for tests that read <see cref="ExitCode"/>).</summary>
    public bool QuitAtEnd = true;

    /// <summary>Taps made on windows (the board's taps are counted per stage).</summary>
    public int UiTaps { get; private set; }

    /// <summary>Every stage played so far.</summary>
    public readonly List<StageRecord> Stages = new();

    /// <summary>The state's log lines, also raised here ("menu", "stage 1 started", ...).</summary>
    public event Action<string>? Said;

    /// <summary>Raised with each measurement line, without its prefix.</summary>
    public event Action<string>? Measured;

    private double _enteredAt, _lastTapAt = -10;
    private (Vector2 at, int frames)? _release;
    private StageRecord? _stage;
    private long _victories = -1;
    private long _lastCoins = -1;

    /// <summary>Makes the player (kept across scene loads).</summary>
    public static GamePlayer Attach(AutoplayGoal goal)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var p = go.AddComponent<GamePlayer>();
        p.Goal = goal;
        return p;
    }

    /// <summary>How long each state may last, in seconds of game time.</summary>
    public static float LimitOf(Road state) => state switch
    {
        Road.Login => 90f,
        Road.Menu => 60f,
        Road.Stage => 900f,
        Road.Crow => 600f,
        Road.Travel => 120f,
        Road.Card => 60f,
        Road.Event => 120f,
        Road.Visit => 60f,
        Road.Online => 600f,
        Road.Skins => 120f,
        _ => 90f,
    };

    protected override void Start()
    {
        if (Goal.Tour) BeginTour();
        Enter(Road.Login);
    }

    private double Now => Time.unscaledTimeAsDouble;

    private double InState => Now - _enteredAt;

    private void Enter(Road state)
    {
        State = state;
        _enteredAt = Now;
        Sight.Forget();
        switch (state)
        {
            case Road.Login:
                Say("login");
                break;
            case Road.Menu:
                _menuPictured = false;
                Say("menu");
                if (!_menuTimed)
                {
                    // Start-up to the menu on the real clock, from the process's start (benchmarks read it).
                    _menuTimed = true;
                    double since = (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
                    Measure(string.Format(CultureInfo.InvariantCulture, "menu shown {0:0.00} s after the process started", since));
                }
                // The heap after a full collection, at the same point of every round (soaks compare them).
                long bytes = GC.GetTotalMemory(true);
                Measure(string.Format(CultureInfo.InvariantCulture, "managed heap {0:0.0} MB at the menu", bytes / 1048576.0));
                break;
            case Road.Result:
                Say("result");
                break;
        }
    }

    private bool _menuTimed;

    private string _lastSaid = "";

    private void Say(string line)
    {
        _lastSaid = line;
        Debug.Log(LogPrefix + line);
        Said?.Invoke(line);
    }

    private void Measure(string line)
    {
        Debug.Log(MeasurePrefix + line);
        Measured?.Invoke(line);
    }

    protected override void Update()
    {
        if (State == Road.Done) return;
        if (_stage != null && State == Road.Stage) _stage.Frame();
        // A picture asked for is taken before anything changes on the screen.
        if (_picture is { Done: false }) return;
        if (_release is { } r)
        {
            if (r.frames > 1) _release = (r.at, r.frames - 1);
            else
            {
                Input.Enqueue(InputEvent.PointerUp(0, r.at));
                _release = null;
            }
            return;
        }
        if (LookAtWindows()) return;
        if (InState > LimitOf(State))
        {
            Stuck();
            return;
        }
        switch (State)
        {
            case Road.Login: Login(); break;
            case Road.Menu: Menu(); break;
            case Road.Stage: Stage(); break;
            case Road.Result: Result(); break;
            case Road.Crow: CrowGame(); break;
            case Road.Travel: Travel(); break;
            case Road.Card: Card(); break;
            case Road.Event: EventWindow(); break;
            case Road.Visit: Visit(); break;
            case Road.Online: OnlineWindow(); break;
            case Road.Skins: Skins(); break;
        }
    }

    private string StateName => State == Road.Stage && _stage != null ? "stage " + _stage.Number
        : State == Road.Visit && _visit != null ? "visit " + _visit.Window
        : State.ToString().ToLowerInvariant();

    private void Stuck()
    {
        string line = string.Format(CultureInfo.InvariantCulture, "{0}stuck in {1} after {2:0} s (windows: {3})", LogPrefix, StateName, InState, Sight.DescribeWindows());
        // What the board's hand saw, on a separate line: the stuck line itself stays as tests and soaks read it.
        if (State == Road.Stage && _board != null) Debug.Log(LogPrefix + "the board at the stop: " + _board.Describe());
        Debug.LogError(line);
        Console.Error.WriteLine(line);
        End(1);
    }

    private void End(int code)
    {
        if (TourLegEnded(code)) return;
        State = Road.Done;
        ExitCode = code;
        SetBoardPlay(false);
        if (QuitAtEnd) Application.Quit(code);
    }

    // ---- pictures ----

    private ScreenCapture.Request? _picture;
    private readonly HashSet<string> _pictures = new();

    /// <summary>
    /// With "--screenshot-dir", saves the screen as NAME.png once (again with <paramref name="again"/>); true when it
    /// asked for one. Without it, a run with the text check on still inspects the texts of that moment once.
    /// </summary>
    private bool Picture(string name, bool again = false)
    {
        if (ScreenCapture.Folder == null)
        {
            if (Engine.UI.TextCheck.Minimum > 0 && _pictures.Add(name)) Engine.UI.TextCheck.Inspect(name);
            return false;
        }
        if (!again && _pictures.Contains(name)) return false;
        _pictures.Add(name);
        _picture = ScreenCapture.Shot(name);
        return true;
    }

    // ---- taps ----

    private bool HandsFree => _release == null && Now - _lastTapAt >= TapGap;

    /// <summary>Taps the button when a finger there would press it now; true when it did.</summary>
    private bool TryTap(string window, string button)
    {
        if (!HandsFree) return false;
        var go = Sight.Button(window, button);
        if (!Sight.Reach(go, out var at)) return false;
        Tap(at);
        return true;
    }

    /// <summary>Taps an object found by other means (a list's cell) when a finger there would press it now.</summary>
    private bool TryTap(GameObject? button)
    {
        if (!HandsFree || !Sight.Reach(button, out var at)) return false;
        Tap(at);
        return true;
    }

    /// <summary>Presses at a screen point and lets go a moment later (other players share the pace).</summary>
    public void Tap(Vector2 at)
    {
        Input.Enqueue(InputEvent.PointerMove(at));
        Input.Enqueue(InputEvent.PointerDown(0, at));
        _release = (at, Math.Max(1, HoldFrames));
        _lastTapAt = Now;
        UiTaps++;
    }

    /// <summary>Marks a tap made by another hand (the board's), so the pace holds for both.</summary>
    public void Tapped() => _lastTapAt = Now;

    /// <summary>Closes what a player closes without reading: dialogs that ask only for a confirm, reward popups, notices.</summary>
    private bool DismissPopups()
    {
        return TryTap(Windows.Rewards, "OK") || TryTap(Windows.Maintenance, "btnClose")
            // The travel window the menu opens by itself when a parcel or a task waits (the travel road opens it by taps).
            || (!Goal.Travel && TryTap(Windows.Travel, "Panel/Close"));
    }

    // ---- the road ----

    private void Login()
    {
        if (Goal.Crow && Sight.IsShown(Windows.Crow))
        {
            BeginCrow();
            return;
        }
        if (Sight.IsShown(Windows.Menu))
        {
            Enter(Road.Menu);
            return;
        }
        if (Sight.IsShown(Windows.Playing))
        {
            BeginStage();
            return;
        }
        if (InState < SettleSeconds || !Sight.IsShown(Windows.Login)) return;
        if (Picture("login")) return;
        // Once more a second later: the login screen idles (its dog and icons move).
        if (InState < SettleSeconds + 1 || Picture("login-later")) return;
        if (Sight.IsShown(Windows.Dialog))
        {
            TryTap(Windows.Dialog, "OK");
            return;
        }
        if (Sight.ToggleOn(Windows.Login, "CheckToggle") == false)
        {
            TryTap(Windows.Login, "CheckToggle");
            return;
        }
        TryTap(Windows.Login, "进入游戏");
    }

    private double _startTappedAt = -100;
    private bool _menuPictured;

    private void Menu()
    {
        if (Sight.IsShown(Windows.Playing))
        {
            BeginStage();
            return;
        }
        if (InState < SettleSeconds || DismissPopups()) return;
        // The menu as it stands before the start button is tapped (the last visit's picture is kept).
        if (!_menuPictured)
        {
            _menuPictured = true;
            if (Picture("menu", again: true)) return;
        }
        if (_visit != null)
        {
            VisitMenu();
            return;
        }
        if (!RoadOffered())
        {
            End(0);
            return;
        }
        if (Goal.Skins)
        {
            SkinsMenu();
            return;
        }
        if (Goal.Crow)
        {
            CrowMenu();
            return;
        }
        if (Goal.Travel)
        {
            TravelMenu();
            return;
        }
        if (Goal.Province)
        {
            CardMenu();
            return;
        }
        if (Goal.Event && Stages.Count >= Goal.Stages)
        {
            EventMenu();
            return;
        }
        if (Goal.Online)
        {
            OnlineMenu();
            return;
        }
        if (Stages.Count >= Goal.Stages)
        {
            Say(Summary());
            End(0);
            return;
        }
        TapStart();
    }

    /// <summary>The start button: again a while later when nothing came of a tap (a video for energy plays first).</summary>
    private void TapStart()
    {
        if (Now - _startTappedAt < 4) return;
        if (TryTap(Windows.Menu, "开始游戏")) _startTappedAt = Now;
    }

    private string Summary()
    {
        int won = 0;
        foreach (var s in Stages) if (s.Won == true) won++;
        return string.Format(CultureInfo.InvariantCulture, "{0} stages, {1} won", Stages.Count, won);
    }

    private void BeginStage()
    {
        _stage = new StageRecord { Number = Stages.Count + 1 };
        Stages.Add(_stage);
        State = Road.Stage;
        _enteredAt = Now;
        Sight.Forget();
        SetBoardPlay(false);
    }
}
