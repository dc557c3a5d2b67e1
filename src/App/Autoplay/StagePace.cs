using System.Collections.Concurrent;
using Engine;

namespace App.Autoplay;

/// <summary>
/// Paces the board player through the board play scene's stage road as a person who takes about
/// <see cref="StageSeconds"/> over a stage. It asks the game layer nothing: it follows the road as a tester
/// at the console does, by its lines ("stage: logged in ..." opens the road, each "stage: normal ..." ends a
/// stage, "stage: master ..." or an error line of the road ends the road), and counts what it sees on the
/// board. While the road is on the player taps only, without props (the road's player
/// has none); from the first board of a stage to its end, with the items still to tap spread over what is left
/// of that time; otherwise it plays with its
/// own plan.
/// </summary>
public sealed class StagePace : MonoBehaviour
{
    /// <summary>About how long a person takes over a stage: a finish under a minute is not counted.</summary>
    public const float StageSeconds = 75f;

    /// <summary>The fastest and slowest pace, in frames between two actions.</summary>
    public const int FastestGap = 8, SlowestGap = 180;

    /// <summary>Frames between two counts of the board (the pace changes slowly).</summary>
    public const int CountEvery = 30;

    public const string RoadTag = "stage: ";

    private BoardPlayer? _player;
    private PlayPlan? _own;
    private readonly PlayPlan _stage = StagePlan();
    private readonly BoardEyes _eyes = new(); // its own eyes: a second look through the player's would spoil its motion sense
    private readonly ConcurrentQueue<(string line, LogType type)> _lines = new();
    private LogMessageHandler? _listen;
    private bool _roadOn;
    private int _boards;
    private float _stageStart = -1f;
    private int _sinceCount;

    /// <summary>Puts the pace on the player's object.</summary>
    public static void Follow(BoardPlayer player) => player.gameObject.AddComponent<StagePace>()._player = player;

    /// <summary>The plan of a stage: taps only, no move to rescue the row.</summary>
    public static PlayPlan StagePlan()
    {
        var plan = PlayPlan.TapsOnly();
        plan.RescueWithMove = false;
        return plan;
    }

    /// <summary>
    /// Frames between two actions for <paramref name="toTap"/> items left, <paramref name="secondsIn"/> into a
    /// stage of <paramref name="stageSeconds"/>, within <see cref="FastestGap"/> and <see cref="SlowestGap"/>.
    /// </summary>
    public static int GapFor(int toTap, float secondsIn, float stageSeconds = StageSeconds)
    {
        float left = stageSeconds - secondsIn;
        if (left <= 0f || toTap <= 0) return FastestGap;
        return Math.Clamp((int)(left * 60f / toTap), FastestGap, SlowestGap);
    }

    protected override void Awake()
    {
        _listen = (text, _, type) =>
        {
            if (text.StartsWith(RoadTag, StringComparison.Ordinal)) _lines.Enqueue((text, type));
        };
        Application.logMessageReceivedThreaded += _listen;
    }

    protected override void OnDestroy()
    {
        if (_listen != null) Application.logMessageReceivedThreaded -= _listen;
    }

    private void ReadLines()
    {
        while (_lines.TryDequeue(out var l))
        {
            string rest = l.line.Substring(RoadTag.Length);
            if (rest.StartsWith("logged in", StringComparison.Ordinal)) _roadOn = true;
            else if (l.type == LogType.Error || rest.StartsWith("master ", StringComparison.Ordinal)) _roadOn = false;
            if (rest.StartsWith("normal ", StringComparison.Ordinal) || !_roadOn) _stageStart = -1f;
            if (_roadOn && _stageStart < 0f) _boards = _player!.Boards; // the next board opens the next stage
        }
    }

    protected override void Update()
    {
        if (_player == null) return;
        ReadLines();
        if (_roadOn && _stageStart < 0f && _player.Boards > _boards) _stageStart = Time.time;
        // The stage's plan is taken as soon as the road is on, so the stage's first board is met with it.
        if (_roadOn)
        {
            if (_own == null)
            {
                _own = _player.Plan;
                _player.Plan = _stage;
            }
            if (_stageStart < 0f) _sinceCount = CountEvery;
            else if (++_sinceCount >= CountEvery)
            {
                _sinceCount = 0;
                var sight = _eyes.Look();
                _stage.ActionGap = GapFor(sight.Items.Count - sight.RowCount, Time.time - _stageStart);
            }
        }
        else if (_own != null)
        {
            _player.Plan = _own;
            _own = null;
        }
    }
}
