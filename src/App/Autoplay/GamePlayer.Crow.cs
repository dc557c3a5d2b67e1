using System.Globalization;
using System.Numerics;
using Engine;

namespace App.Autoplay;

/// <summary>
/// The crow road ("--autoplay crow"): from the main menu through the crow entrance (watching its unlock
/// videos first while it is locked), one level of the crow game played to a win by taps on the screen, then
/// the next level started, paused and left for the menu. The crow game is seen as a player sees it: the
/// crows under "Play/Crows" (one still holding its stone shows it), the opening of the bottle shown, and how
/// fast a crow flies, from where it was a frame ago. A tap goes on the moment a stone let go then would fall
/// into the opening: it leaves at the crow's speed and falls under the play area's gravity.
/// </summary>
public sealed partial class GamePlayer
{
    /// <summary>Losses the crow road takes (then replays) before it gives up.</summary>
    public int CrowTries = 4;

    /// <summary>How far (play-area units) a predicted landing may lie from the opening's middle when the tap goes on.</summary>
    public float CrowAim = 6f;

    /// <summary>The crow levels played: (level, won, taps, frames).</summary>
    public readonly List<(int level, bool won, int taps, int frames)> CrowLevels = new();

    private enum CrowStep { Play, Next, Leave }

    private CrowStep _crowStep;
    private bool _crowWon;
    private int _crowTaps, _crowFrames, _crowLevel, _crowResultFrames, _crowTapFrame;
    private double _crowTappedAt = -100;
    private readonly Dictionary<Transform, (Vector3 at, double when)> _crowSeen = new();
    private readonly List<Transform> _crowGone = new();
    private readonly HashSet<Transform> _crowDropped = new();

    private void CrowMenu()
    {
        if (Sight.IsShown(Windows.Crow))
        {
            BeginCrow();
            return;
        }
        if (_crowWon)
        {
            Say(CrowSummary());
            End(0);
            return;
        }
        if (Now - _crowTappedAt < 3) return;
        // Locked: the video over the entrance (its label counts the videos); unlocked: the entrance itself.
        string? videos = Sight.Label(Windows.Menu, "Right/Crow/Unlock/Progress");
        if (Sight.NodeShown(Windows.Menu, "Right/Crow/Unlock") && TryTap(Windows.Menu, "Right/Crow/Unlock"))
        {
            _crowTappedAt = Now;
            Say("crow unlock video " + (videos ?? "?"));
        }
        else if (TryTap(Windows.Menu, "乌鸦喝水")) _crowTappedAt = Now;
    }

    private void BeginCrow()
    {
        State = Road.Crow;
        _enteredAt = Now;
        Sight.Forget();
        _crowStep = _crowWon ? CrowStep.Leave : CrowStep.Play;
        StartCrowLevel();
    }

    private void StartCrowLevel()
    {
        _crowTaps = 0;
        _crowFrames = 0;
        _crowSeen.Clear();
        _crowDropped.Clear();
        _crowLevel = (int)(Sight.Number(Windows.Crow, "Top/Level/Text") ?? 0);
        if (_crowStep == CrowStep.Play) Say(string.Format(CultureInfo.InvariantCulture, "crow level {0} started", _crowLevel));
    }

    private string CrowSummary()
    {
        int won = 0;
        foreach (var l in CrowLevels) if (l.won) won++;
        return string.Format(CultureInfo.InvariantCulture, "crow: {0} levels played, {1} won", CrowLevels.Count, won);
    }

    private void CrowGame()
    {
        if (!Sight.IsShown(Windows.Crow))
        {
            Enter(Road.Menu);
            return;
        }
        _crowFrames++;
        bool result = Sight.IsShown(Windows.CrowWon) || Sight.IsShown(Windows.CrowLost);
        if (!result) _crowResultTapped = false;
        else if (_crowResultTapped) return; // its button is tapped: the window is on its way out
        if (result)
        {
            CrowResult(Sight.IsShown(Windows.CrowWon));
            return;
        }
        if (Sight.IsShown(Windows.CrowPause))
        {
            if (_crowStep == CrowStep.Leave) TryTap(Windows.CrowPause, "退出");
            else TryTap(Windows.CrowPause, "继续游戏");
            return;
        }
        if (_crowStep != CrowStep.Play)
        {
            // The next level is up: pause it and leave for the menu.
            if (InState < SettleSeconds) return;
            _crowStep = CrowStep.Leave;
            TryTap(Windows.Crow, "Top/Settings");
            return;
        }
        // Pictures: a level in play once stones have been dropped, and the result crow at the bottle.
        if (_crowTaps >= 2 && _crowFrames == _crowTapFrame + 12 && Picture("crow")) return;
        if (Sight.NodeShown(Windows.Crow, "Play/Result"))
        {
            if (++_crowResultFrames == 40 && Picture("crow-drink")) return;
        }
        else _crowResultFrames = 0;
        CrowAimAndTap();
    }

    private bool _crowResultSeen, _crowResultTapped;

    private void CrowResult(bool won)
    {
        if (!_crowResultSeen)
        {
            _crowResultSeen = true;
            int level = _crowLevel;
            CrowLevels.Add((level, won, _crowTaps, _crowFrames));
            long? hits = Sight.Number(Windows.Crow, "Top/Hits/Num");
            Say(string.Format(CultureInfo.InvariantCulture, "crow level {0} {1}: {2} taps, {3} frames, {4} in the bottle",
                level, won ? "won" : "lost", _crowTaps, _crowFrames, Sight.Label(Windows.Crow, "Top/Hits/Num") ?? hits?.ToString(CultureInfo.InvariantCulture) ?? "?"));
            if (won) _crowWon = true;
        }
        if (Picture(won ? "crow-won" : "crow-lost")) return;
        bool again = !won && CrowLevels.Count < CrowTries;
        string button = won ? "下一关" : again ? "重玩" : "";
        if (button.Length == 0)
        {
            string line = LogPrefix + "crow: no win in " + CrowTries + " tries";
            Debug.LogError(line);
            End(1);
            return;
        }
        if (!TryTap(won ? Windows.CrowWon : Windows.CrowLost, button)) return;
        _crowResultSeen = false;
        _crowResultTapped = true;
        if (won) _crowStep = CrowStep.Next;
        _enteredAt = Now;
        Sight.Forget();
        StartCrowLevel();
    }

    /// <summary>Taps when a crow's stone, let go now, would fall into the bottle's opening.</summary>
    private void CrowAimAndTap()
    {
        var win = Sight.Window(Windows.Crow);
        var play = win?.transform.Find("Container/Play");
        var crows = play?.Find("Crows");
        var opening = OpeningOf(play);
        if (play == null || crows == null || opening == null) return;
        var space = play.gameObject.GetComponent<Physics2DSpace>();
        float g = MathF.Abs(Physics2D.gravity.Y) * (space?.unitsPerMeter ?? 1f);
        var target = play.InverseTransformPoint(opening.position);
        double now = Now;
        // The tap area is looked at every frame, so it counts as at rest when a tap is due.
        var tapArea = Sight.Button(Windows.Crow, "Tap");
        bool reachable = Sight.Reach(tapArea, out var point);
        // How long after the press the stone is let go: the finger rests, then the release clicks.
        float lead = (Math.Max(1, HoldFrames) + 1) * (float)HeadlessFrame;
        bool due = false;
        for (int i = 0; i < crows.childCount; i++)
        {
            var crow = crows.GetChild(i);
            var stone = crow.Find("Stone");
            if (!crow.gameObject.activeInHierarchy || stone == null || !stone.gameObject.activeSelf || _crowDropped.Contains(crow)) continue;
            var at = play.InverseTransformPoint(stone.position);
            if (_crowSeen.TryGetValue(crow, out var seen) && now > seen.when && at.Y > target.Y)
            {
                float vx = (at.X - seen.at.X) / (float)(now - seen.when);
                float fall = MathF.Sqrt(2 * (at.Y - target.Y) / g);
                float land = at.X + vx * (lead + fall);
                if (MathF.Abs(land - target.X) <= CrowAim) { due = true; _crowDropped.Add(crow); }
            }
            _crowSeen[crow] = (at, now);
        }
        _crowGone.Clear();
        foreach (var t in _crowSeen.Keys) if (!t.IsAlive) _crowGone.Add(t);
        foreach (var t in _crowGone) { _crowSeen.Remove(t); _crowDropped.Remove(t); }
        if (!due || _release != null || !reachable) return;
        Tap(point);
        _crowTaps++;
        _crowTapFrame = _crowFrames;
    }

    /// <summary>The frame time the player reckons with (the headless host's; a window's is close to it).</summary>
    private const double HeadlessFrame = 1.0 / 60.0;

    private static Transform? OpeningOf(Transform? play)
    {
        var bottles = play?.Find("Bottles");
        if (bottles == null) return null;
        for (int i = 0; i < bottles.childCount; i++)
        {
            var b = bottles.GetChild(i);
            if (b.gameObject.activeInHierarchy) return b.Find("Entrance");
        }
        return null;
    }
}
