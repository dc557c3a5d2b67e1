using Engine;

namespace App.Autoplay;

public sealed partial class GamePlayer
{
    private bool _announced, _restartTapped;
    private double _overAt = -1;

    /// <summary>Switches the board's hand on or off (the board player, once it exists).</summary>
    partial void SetBoardPlay(bool on);

    /// <summary>Starts counting the board hand's taps and props for the stage.</summary>
    partial void StartBoardCount();

    /// <summary>Adds the board hand's taps and props since the stage began to the record.</summary>
    partial void CountBoardTaps(StageRecord stage);

    private void Stage()
    {
        var s = _stage!;
        if (!_announced)
        {
            // The in-game window has opened and settled: its coins and its guide tip are read as the stage begins.
            if (InState < SettleSeconds || !Sight.IsShown(Windows.Playing)) return;
            s.Guide = Sight.NodeShown(Windows.Playing, "Guide");
            s.CoinsBefore = Sight.Number(Windows.Playing, "Top/Coin/Num") ?? -1;
            _announced = true;
            _overAt = -1;
            Say("stage " + s.Number + " started" + (s.Guide ? " (guide)" : ""));
            SetBoardPlay(true);
            StartBoardCount();
        }
        if (s.Won == null)
        {
            Play(s);
            return;
        }
        Outcome(s);
    }

    /// <summary>The stage runs: the board hand plays; a revive offer is taken (a win) or turned down (a loss); the banner ends play.</summary>
    private void Play(StageRecord s)
    {
        if (Sight.IsShown(Windows.Over))
        {
            SetBoardPlay(false);
            if (_overAt < 0) _overAt = Now;
            // The banner's first frame sets which ribbon it shows.
            if (Now - _overAt < 0.3) return;
            s.Won = Sight.NodeShown(Windows.Over, "Victory");
            CountBoardTaps(s);
            if (s.CoinsBefore < 0) s.CoinsBefore = 0;
            Measure(s.DescribeFrames());
            return;
        }
        if (Sight.IsShown(Windows.Rewards))
        {
            // A prop's video paid out: its popup covers the board, the props and the revive offer alike, so a
            // person closes it first (left open, it held a soak's stage until the countdown and the offer ran out).
            SetBoardPlay(false);
            TryTap(Windows.Rewards, "OK");
            return;
        }
        if (Sight.IsShown(Windows.Replay))
        {
            SetBoardPlay(false);
            if (Sight.IsShown(Windows.Dialog))
            {
                TryTap(Windows.Dialog, "OK");
                return;
            }
            if (Goal.Win)
            {
                if (TryTap(Windows.Replay, "Revive")) s.Revives++;
            }
            else TryTap(Windows.Replay, "Close");
            return;
        }
        if (Sight.IsShown(Windows.PropIntro))
        {
            // A prop asked for with none left: its video (when the stage allows one more), else no.
            SetBoardPlay(false);
            if (!TryTap(Windows.PropIntro, "Get")) TryTap(Windows.PropIntro, "Close");
            return;
        }
        SetBoardPlay(true);
        // The stage with goods in the row.
        if (_board != null && _board.Taps - _boardTapsAtStart >= 4) Picture("stage");
    }

    /// <summary>After the banner: on to the details (its coins), a new dog's window, the ranking-up window (the victories); then the stage's line.</summary>
    private void Outcome(StageRecord s)
    {
        if (Sight.IsShown(Windows.RankingUp))
        {
            if (InState < 0) return;
            long? v = Sight.Number(Windows.RankingUp, "Info/Total");
            if (v == null || Picture("rankingup")) return;
            s.Victories = _victories = v.Value;
            Finish(s);
            return;
        }
        if (Sight.IsShown(Windows.NewDog))
        {
            TryTap(Windows.NewDog, "Mask");
            return;
        }
        if (Sight.IsShown(Windows.ThemeTrial))
        {
            // The free theme offered after a loss: declined, so the loss goes on to its details.
            TryTap(Windows.ThemeTrial, "Close");
            return;
        }
        if (Sight.IsShown(Windows.Details))
        {
            if (Sight.Number(Windows.Details, "Panel/Coins/Num") is { } coins) s.CoinsAfter = coins;
            // A loss (or a win without a ranking-up window) ends here, once the buttons show.
            if (Sight.NodeShown(Windows.Details, "Panel/Buttons") && (s.Won == false || Sight.NodeShown(Windows.Details, "Panel/CloseTip")))
            {
                if (Picture("details")) return;
                Finish(s);
            }
            return;
        }
        if (Sight.IsShown(Windows.Over))
        {
            // The result banner once it has come in.
            if (Now - _overAt < 1.0 || Picture("result")) return;
            TryTap(Windows.Over, "Mask");
        }
    }

    private void Finish(StageRecord s)
    {
        if (s.CoinsAfter >= 0) _lastCoins = s.CoinsAfter;
        if (s.Victories < 0 && _victories >= 0) s.Victories = _victories;
        Say(s.Describe());
        _announced = false;
        _restartTapped = false;
        Enter(Road.Result);
    }

    /// <summary>The way on from the result: back to the menu, or (every other stage of a run of several, when offered) a restart.</summary>
    private void Result()
    {
        bool more = Stages.Count < Goal.Stages;
        if (_restartTapped && !Sight.IsShown(Windows.Details) && Sight.IsShown(Windows.Playing))
        {
            BeginStage();
            return;
        }
        if (Sight.IsShown(Windows.Menu) && !Sight.IsShown(Windows.Playing))
        {
            Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds) return;
        if (Sight.IsShown(Windows.RankingUp))
        {
            TryTap(Windows.RankingUp, "返回主页");
            return;
        }
        if (Sight.IsShown(Windows.NewDog))
        {
            TryTap(Windows.NewDog, "Mask");
            return;
        }
        if (Sight.IsShown(Windows.Details))
        {
            bool restart = more && Stages.Count % 2 == 1;
            if (restart && !_restartTapped && TryTap(Windows.Details, "Restart"))
            {
                _restartTapped = true;
                return;
            }
            if (!_restartTapped) TryTap(Windows.Details, "返回主页");
            return;
        }
        if (Sight.IsShown(Windows.Over)) TryTap(Windows.Over, "Mask");
    }
}
