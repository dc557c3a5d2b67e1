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

    private int _wait, _patience, _lastTotal, _blockedShakes;
    private double _readyAt;
    private (Vector2 at, int frames)? _release;
    private readonly Queue<Vector3> _tilts = new();
    private bool _shaken;
    private readonly List<Prop> _propsLeft = new();
    private readonly List<RaycastResult> _uiHits = new();
    private readonly Dictionary<string, int> _visible = new();
    private readonly Func<Vector2, bool> _blocked;

    public BoardPlayer() => _blocked = Blocked;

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
                if (Plan.ActionSeconds <= 0) _wait = Plan.ActionGap;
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
        if (Time.unscaledTimeAsDouble < _readyAt) return;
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
        ReachPastUi(s);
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
        int rank = 0;
        var pick = Plan.FillRow ? ChooseFill(s) : ChooseTap(s, out rank);
        if (!Plan.FillRow && rank < SafeRank && s.RowCount >= SafeRow && Rescue(s)) return;
        if (pick == null) pick = Fallback(s);
        if (pick == null) return;
        if (Blocked(pick.Screen))
        {
            WayOut(s);
            return;
        }
        _blockedShakes = 0;
        Tap(pick);
    }

    /// <summary>
    /// A good whose centre lies under the UI (a window's button over the heap) is reached at a part of it in
    /// sight, as a person taps it; one wholly under the UI is passed over (choosing it again and again held a
    /// soak's stage still until its countdown ran out). When nothing whole is left in reach, goods whose
    /// middle lies under another good are reached by an edge in sight.
    /// </summary>
    private void ReachPastUi(BoardSight s)
    {
        for (int i = s.Tappable.Count - 1; i >= 0; i--)
        {
            var item = s.Tappable[i];
            if (!Blocked(item.Screen)) continue;
            if (Eyes.VisiblePoint(item, _blocked, out var at)) item.Screen = at;
            else s.Tappable.RemoveAt(i);
        }
        if (s.Tappable.Count > 0) return;
        foreach (var item in s.Items)
        {
            if (item.Slot >= 0 || item.Moving || item.Tappable || !Eyes.VisiblePoint(item, _blocked, out var at)) continue;
            item.Screen = at;
            item.Tappable = true;
            s.Tappable.Add(item);
        }
        s.Tappable.Sort((a, b) => b.World.Y.CompareTo(a.World.Y));
    }

    /// <summary>The props tried, in order, when nothing is in reach and shaking did not help.</summary>
    public static readonly Prop[] WayOutProps = { Prop.Magnet, Prop.Shuffle };

    /// <summary>
    /// Nothing is in reach (every good left lies under the UI or out of sight): waiting held a soak's stage
    /// still for good, so the hand does what a person does: shakes the board, the goods slide; when two
    /// shakes left it so, a prop: the magnet takes the row's kinds off the board wherever they lie, the
    /// shuffle throws the heap anew (each its count, else its video, whose popups the stage's road answers).
    /// </summary>
    private void WayOut(BoardSight s)
    {
        if (++_blockedShakes > 2)
            foreach (var p in WayOutProps)
            {
                bool can = p == Prop.Shuffle ? s.Items.Count > s.RowCount : CanUse(p, s);
                if (!can || !UseProp(p)) continue;
                _blockedShakes = 0;
                return;
            }
        Shake();
    }

    /// <summary>Taps of this rank or better need no prop however full the row (see <see cref="ChooseTap"/>).</summary>
    public const int SafeRank = 3;

    // The row is nearly full and no tap is safe: the first rescue prop that can do something and whose control can be pressed.
    private bool Rescue(BoardSight s)
    {
        if (!Plan.RescueWithMove || s.RowCount == 0) return false;
        foreach (var p in Plan.RescueProps)
        {
            if (!CanUse(p, s)) continue;
            if (UseProp(p)) return true;
        }
        return false;
    }

    private static bool CanUse(Prop p, BoardSight s) => p switch
    {
        Prop.Move => s.RowCount >= 2,
        Prop.Magnet => s.RowCount >= 1,
        _ => s.Tappable.Count >= 3,
    };

    /// <summary>
    /// The tap that best fills the row, ranked: 4 completes a triple (two of the kind in the row); 3 finishes a
    /// started kind (one in the row, two more in sight, room for both); 2 starts a kind with three in sight
    /// (room for all three); 1 anything else, the kind with most copies in the row and in sight first. Within a
    /// rank the kind with more copies in sight, then the highest item, wins. While the row is shorter than
    /// <see cref="PlayPlan.GatherRow"/>, completing a triple comes after ranks 3 and 2.
    /// </summary>
    public SeenItem? ChooseTap(BoardSight s, out int rank)
    {
        rank = 0;
        _visible.Clear();
        foreach (var item in s.Tappable) _visible[item.Kind] = _visible.GetValueOrDefault(item.Kind) + 1;
        SeenItem? best = null;
        int bestScore = int.MinValue;
        int room = BoardEyes.Slots - s.RowCount;
        foreach (var item in s.Tappable)
        {
            int inRow = s.InRow(item.Kind), seen = _visible[item.Kind];
            int r = inRow >= 2 ? 4 : inRow == 1 && seen >= 2 && room >= 2 ? 3 : inRow == 0 && seen >= 3 && room >= 3 ? 2 : 1;
            int weight = r == 4 && s.RowCount < Plan.GatherRow ? 1500 : r * 1000;
            int score = weight + (r == 1 ? inRow + seen : seen) * 10;
            if (score <= bestScore) continue; // the list runs highest first: the first of a score wins
            best = item;
            bestScore = score;
            rank = r;
        }
        return best;
    }

    /// <summary>To lose on purpose: the highest item of a kind not yet in the row, else one that does not complete a triple.</summary>
    public static SeenItem? ChooseFill(BoardSight s)
    {
        SeenItem? other = null;
        foreach (var item in s.Tappable)
        {
            int inRow = s.InRow(item.Kind);
            if (inRow == 0) return item;
            if (inRow == 1) other ??= item;
        }
        return other;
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

    /// <summary>What the hand sees and why it may not act, for a stuck report ("12 on the board, ...").</summary>
    public string Describe()
    {
        var s = Eyes.Look();
        if (!s.HasBoard) return "no board";
        string top = "nothing";
        var pick = (Plan.FillRow ? ChooseFill(s) : ChooseTap(s, out _)) ?? Fallback(s);
        if (pick != null)
        {
            UIRaycaster.RaycastAll(pick.Screen, _uiHits);
            if (_uiHits.Count > 0) top = _uiHits[0].gameObject is { } hit ? Path(hit.transform) : "?";
            top += " at (" + (int)pick.Screen.X + ", " + (int)pick.Screen.Y + ")";
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} on the board, {1} tappable, {2} in the row, {3} flying, {4}, over the pick: {5}; wait {6}, ready in {7:0.0} s, release {8}, tilts {9}, props left {10}",
            s.Items.Count, s.Tappable.Count, s.RowCount, s.Flying, Paused ? "paused" : "playing", top, _wait, _readyAt - Time.unscaledTimeAsDouble,
            _release?.frames ?? 0, _tilts.Count, string.Join("+", _propsLeft));
    }

    private static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;

    private void Tap(SeenItem item)
    {
        Paced(1);
        Hands.Press(item.Screen);
        _release = (item.Screen, Math.Max(1, Plan.HoldFrames));
        Taps++;
        Report("tap " + item.Kind + " at (" + (int)item.Screen.X + ", " + (int)item.Screen.Y + ")");
    }

    private bool UseProp(Prop p)
    {
        if (!Hands.UseProp(p)) return false;
        Props++;
        _wait = Plan.ActionGap * 3;
        Paced(3);
        Report("prop " + p);
        return true;
    }

    // A person's pace: the next action no sooner than this many action times from now.
    private void Paced(int actions)
    {
        if (Plan.ActionSeconds <= 0) return;
        _wait = 0;
        _readyAt = Time.unscaledTimeAsDouble + Plan.ActionSeconds * actions;
    }

    /// <summary>One sideways jolt with a gentle return: a single shake to the board's filter.</summary>
    private void Shake()
    {
        foreach (float x in new[] { 1.6f, 1.0f, 0.5f, 0f }) _tilts.Enqueue(new Vector3(x, 0f, -1f));
        Shakes++;
        _wait = Plan.ActionGap * 3;
        Paced(3);
        Report("shake");
    }

    private void Report(string what)
    {
        if (LogActions) Debug.Log("boardplayer: " + what);
        Acted?.Invoke(what);
    }
}
