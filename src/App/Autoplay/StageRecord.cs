using System.Diagnostics;
using System.Globalization;

namespace App.Autoplay;

/// <summary>One stage as the game's player saw it: how it went, what it cost, the numbers it read.</summary>
public sealed class StageRecord
{
    public int Number;

    /// <summary>The stage began without a tap on the start button's way (the first-play guide showed its tip).</summary>
    public bool Guide;

    /// <summary>Known once the result banner shows.</summary>
    public bool? Won;

    public int Taps, Props, Revives;

    /// <summary>Frames from the stage's first sight to its result banner.</summary>
    public int Frames;

    /// <summary>The in-game coin count at the start and the result details' coin count; -1 when not read.</summary>
    public long CoinsBefore = -1, CoinsAfter = -1;

    /// <summary>The ranking-up window's total of won stages; -1 when not shown.</summary>
    public long Victories = -1;

    /// <summary>Real time per frame while the stage was played, in milliseconds.</summary>
    public double MeanFrameMs => _frames == 0 ? 0 : _sumTicks * 1000.0 / Stopwatch.Frequency / _frames;
    public double WorstFrameMs => _worstTicks * 1000.0 / Stopwatch.Frequency;

    private long _last, _sumTicks, _worstTicks;
    private int _frames;

    /// <summary>Counts one frame of play (its real length is the time since the last call); true when it was the longest so far.</summary>
    internal bool Frame()
    {
        long now = Stopwatch.GetTimestamp();
        bool worst = false;
        if (_last != 0)
        {
            long d = now - _last;
            _sumTicks += d;
            _frames++;
            if (d > _worstTicks)
            {
                _worstTicks = d;
                worst = true;
            }
        }
        _last = now;
        Frames++;
        return worst;
    }

    /// <summary>"stage 1 won: 180 taps, 6200 frames, coins 0 -> 37, victories 1".</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        string s = string.Format(c, "stage {0} {1}: {2} taps, {3} frames, coins {4} -> {5}", Number, Won == true ? "won" : "lost", Taps, Frames, Shown(CoinsBefore), Shown(CoinsAfter));
        if (Victories >= 0) s += string.Format(c, ", victories {0}", Victories);
        if (Props > 0) s += string.Format(c, ", props {0}", Props);
        if (Revives > 0) s += string.Format(c, ", revives {0}", Revives);
        return s;
    }

    /// <summary>"stage 1 frames: mean 1.23 ms, worst 15.40 ms".</summary>
    public string DescribeFrames() => string.Format(CultureInfo.InvariantCulture, "stage {0} frames: mean {1:0.00} ms, worst {2:0.00} ms", Number, MeanFrameMs, WorstFrameMs);

    private static string Shown(long n) => n < 0 ? "?" : n.ToString(CultureInfo.InvariantCulture);
}
