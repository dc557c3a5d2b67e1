using System.Numerics;
using Engine;

namespace App.Autoplay;

public sealed partial class GamePlayer
{
    /// <summary>Prop videos taken in one stage at most (a prop with none left opens its video offer).</summary>
    public int PropVideosPerStage = 2;

    private BoardPlayer? _board;
    private int _boardTapsAtStart, _boardPropsAtStart, _propVideos;
    private bool? _boardPlansWin;

    /// <summary>The board's hand: the board player, made at the first stage, playing to win or to fill the row.</summary>
    public BoardPlayer? Board => _board;

    partial void SetBoardPlay(bool on)
    {
        if (on && _board == null)
        {
            _board = gameObject.AddComponent<BoardPlayer>();
            _board.Hands = new StageHands(this);
            _board.LogActions = false;
        }
        // The plan follows the goal: a tour wins some stages and loses others.
        if (on && _board != null && _boardPlansWin != Goal.Win)
        {
            _board.Plan = Goal.Win ? PlayPlan.Person(TapGap) : PlayPlan.Loser(TapGap);
            _boardPlansWin = Goal.Win;
        }
        if (_board != null) _board.Paused = !on;
    }

    partial void StartBoardCount()
    {
        if (_board == null) return;
        _boardTapsAtStart = _board.Taps;
        _boardPropsAtStart = _board.Props;
        _propVideos = 0;
    }

    partial void CountBoardTaps(StageRecord stage)
    {
        if (_board == null) return;
        stage.Taps = _board.Taps - _boardTapsAtStart;
        stage.Props = _board.Props - _boardPropsAtStart;
    }

    /// <summary>The prop buttons of the in-game window: the node of each and its label.</summary>
    private static (string node, string label) PropButton(Prop prop) => prop switch
    {
        Prop.Move => ("Props/Move", "移出"),
        Prop.Magnet => ("Props/Collect", "凑齐"),
        _ => ("Props/Shuffle", "打乱"),
    };

    /// <summary>
    /// Presses a prop button of the in-game window: the prop itself while its count badge shows, else (a
    /// few times a stage) the button's video offer, whose window the stage's road then answers.
    /// </summary>
    private bool PressProp(Prop prop)
    {
        var (node, label) = PropButton(prop);
        if (Sight.NodeShown(Windows.Playing, node + "/Badge")) return TryTap(Windows.Playing, label);
        if (_propVideos >= PropVideosPerStage || !TryTap(Windows.Playing, node + "/Empty")) return false;
        _propVideos++;
        return true;
    }

    /// <summary>The board player's hands in the game: board taps shared with the player's pace; props through the in-game window's buttons.</summary>
    private sealed class StageHands : IHands
    {
        private readonly GamePlayer _player;
        private readonly InjectedHands _fingers = new();

        public StageHands(GamePlayer player) => _player = player;

        public void Press(Vector2 screen)
        {
            _fingers.Press(screen);
            _player.Tapped();
        }

        public void Release(Vector2 screen) => _fingers.Release(screen);

        public bool UseProp(Prop prop) => _player.PressProp(prop);

        public void Tilt(Vector3 g) => _fingers.Tilt(g);
    }
}
