using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace App.Autoplay;

/// <summary>
/// A player of the puzzle board, for tests and demonstrations. It sees only what a player sees
/// (<see cref="BoardEyes"/>) and acts only through <see cref="IHands"/>: taps at screen points, prop
/// presses and accelerometer samples. Each board (a level appearing) it shakes once and uses each prop of
/// its <see cref="PlayPlan"/> once; otherwise it taps the item that best fills the row's runs: the third of
/// a pair, the second of a kind in sight, a kind with three in sight; and when the row would fill without
/// a clear it moves the row out with the move prop. It waits while items fly and while the UI covers the
/// point it would tap.
/// </summary>
public sealed class BoardPlayer : MonoBehaviour
{
    public const string ObjectName = "BoardPlayer";

    /// <summary>Rows this full or fuller take only taps that clear.</summary>
    public const int SafeRow = 5;

    public PlayPlan Plan = new();
    public IHands Hands = new InjectedHands();
    public readonly BoardEyes Eyes = new();

    /// <summary>Stops acting (a player reading a window, say) until cleared.</summary>
    public bool Paused;

    /// <summary>What it did: taps, props and shakes, and the boards it saw appear.</summary>
    public int Taps, Props, Shakes, Boards;

    /// <summary>Raised after every action with a short description ("tap 41003", "prop Move", "shake").</summary>
    public event Action<string>? Acted;

    /// <summary>Writes each action to the log ("boardplayer: tap 41003 at (212, 540)").</summary>
    public bool LogActions = true;

    private int _wait, _patience, _lastTotal;
    private (Vector2 at, int frames)? _release;
    private readonly Queue<Vector3> _tilts = new();
    private bool _shaken;
    private readonly List<Prop> _propsLeft = new();
    private readonly List<RaycastResult> _uiHits = new();
    private readonly Dictionary<string, int> _visible = new();

    /// <summary>Makes a player (kept across scene loads) with the given plan.</summary>
    public static BoardPlayer Attach(PlayPlan? plan = null)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var p = go.AddComponent<BoardPlayer>();
        if (plan != null) p.Plan = plan;
        return p;
    }

    protected override void Update()
    {
        if (_tilts.Count > 0) Hands.Tilt(_tilts.Dequeue());
        var sight = Eyes.Look();
        if (_release is { } r)
        {
            if (r.frames > 1) _release = (r.at, r.frames - 1);
            else
            {
                Hands.Release(r.at);
                _release = null;
                _wait = Plan.ActionGap;
            }
            return;
        }
        if (!sight.HasBoard) return;
        int total = sight.Items.Count;
        if (total > 0 && total >= _lastTotal + 6) NewBoard();
        _lastTotal = total;
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (Paused || _tilts.Count > 0 || sight.RowCount >= BoardEyes.Slots) return;
        if (sight.Flying > 0 && _patience++ < Plan.PatienceFrames) return;
        _patience = 0;
        Decide(sight);
    }

    private void NewBoard()
    {
        Boards++;
        _wait = Math.Max(_wait, Plan.SettleFrames);
        _shaken = !Plan.ShakeOnce;
        _propsLeft.Clear();
        _propsLeft.AddRange(Plan.PropsOnce);
    }

    private void Decide(BoardSight s)
    {
        if (!_shaken && s.Tappable.Count >= 3 && !Blocked(s.Tappable[0].Screen))
        {
            _shaken = true;
            Shake();
            return;
        }
        if (_propsLeft.Count > 0 && CanUse(_propsLeft[0], s) && !Blocked(s.Tappable.Count > 0 ? s.Tappable[0].Screen : new Vector2(Screen.width / 2f, Screen.height / 2f)))
        {
            var p = _propsLeft[0];
            _propsLeft.RemoveAt(0);
            UseProp(p);
            return;
        }
        var pick = ChooseTap(s, out bool clears);
        if (!clears && s.RowCount + 1 > SafeRow && Plan.RescueWithMove && s.RowCount > 0)
        {
            UseProp(Prop.Move);
            return;
        }
        if (pick == null) pick = Fallback(s);
        if (pick == null || Blocked(pick.Screen)) return;
        Tap(pick);
    }

    private static bool CanUse(Prop p, BoardSight s) => p switch
    {
        Prop.Move => s.RowCount >= 2,
        Prop.Magnet => s.RowCount >= 1,
        _ => s.Tappable.Count >= 3,
    };

    /// <summary>
    /// The tap that best fills the row: the third of a pair in the row, then the second of a kind whose
    /// other copy is in sight, then a kind with three in sight (the more the better), then anything; the
    /// highest item of the kind. <paramref name="clears"/> tells whether it completes a triple.
    /// </summary>
    public SeenItem? ChooseTap(BoardSight s, out bool clears)
    {
        clears = false;
        _visible.Clear();
        foreach (var item in s.Tappable) _visible[item.Kind] = _visible.GetValueOrDefault(item.Kind) + 1;
        SeenItem? best = null;
        int bestScore = int.MinValue;
        foreach (var item in s.Tappable)
        {
            int inRow = s.InRow(item.Kind), seen = _visible[item.Kind];
            int score = inRow >= 2 ? 1000 : inRow == 1 && seen >= 2 ? 600 : inRow == 0 && seen >= 3 ? 500 + seen : inRow == 1 ? 300 : seen == 2 ? 200 : 100;
            if (score <= bestScore) continue; // the list runs highest first: the first of a score wins
            best = item;
            bestScore = score;
        }
        clears = bestScore >= 1000;
        return best;
    }

    // Nothing is reachable (every item lies under another): press on the highest item at rest; the board taps whatever is there.
    private static SeenItem? Fallback(BoardSight s)
    {
        SeenItem? best = null;
        foreach (var item in s.Items)
            if (item.Slot < 0 && !item.Moving && (best == null || item.World.Y > best.World.Y)) best = item;
        return best;
    }

    /// <summary>Whether the UI covers a screen point (a window or the busy overlay would take the tap).</summary>
    public bool Blocked(Vector2 screen)
    {
        UIRaycaster.RaycastAll(screen, _uiHits);
        return _uiHits.Count > 0;
    }

    private void Tap(SeenItem item)
    {
        Hands.Press(item.Screen);
        _release = (item.Screen, Math.Max(1, Plan.HoldFrames));
        Taps++;
        Report("tap " + item.Kind + " at (" + (int)item.Screen.X + ", " + (int)item.Screen.Y + ")");
    }

    private void UseProp(Prop p)
    {
        Hands.UseProp(p);
        Props++;
        _wait = Plan.ActionGap * 3;
        Report("prop " + p);
    }

    /// <summary>One sideways jolt with a gentle return: a single shake to the board's filter.</summary>
    private void Shake()
    {
        foreach (float x in new[] { 1.6f, 1.0f, 0.5f, 0f }) _tilts.Enqueue(new Vector3(x, 0f, -1f));
        Shakes++;
        _wait = Plan.ActionGap * 3;
        Report("shake");
    }

    private void Report(string what)
    {
        if (LogActions) Debug.Log("boardplayer: " + what);
        Acted?.Invoke(what);
    }
}
