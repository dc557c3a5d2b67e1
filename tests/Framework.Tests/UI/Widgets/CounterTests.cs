/*
 * Tests the components that write changing numbers into a label: cooldown and count-up clocks,
 * rolling values, skill cooldowns and a curve timer. Most tests set an end, start or target value,
 * pump frames at 60 a second and compare the texts that appeared, which Run collects. The cooldown
 * tests take their times from Now, the client clock the component is switched to by Cooldown.
 * Completion callbacks are counted, because a counter that keeps updating after its end must still
 * report it once.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class CounterTests : WidgetFixture
{
    /// <summary>
    /// The component is added to the label's own object, and setup runs before any frame, so its
    /// flags are in place for the first update. Turning isServerTime off puts the component on the
    /// same clock as Now.
    /// </summary>
    private CooldownUpdate Cooldown(Action<CooldownUpdate>? setup = null)
    {
        var label = Element<Text>("CD", new Vector2(200, 40));
        var cd = label.gameObject.AddComponent<CooldownUpdate>();
        cd.isServerTime = false;
        setup?.Invoke(cd);
        return cd;
    }

    /// <summary>
    /// Reads the clock anew on each use, so an end time is relative to the line that computes it,
    /// even after frames have run.
    /// </summary>
    private static long Now => EngineTools.GetClientTime();

    /// <summary>The label's text, then every text it showed while frames ran, each change once.</summary>
    private List<string> Run(Text label, int frames)
    {
        // The text present before the first frame is the first entry, so expected lists include
        // what SetEndTime wrote at once.
        var seen = new List<string> { label.text };
        for (int i = 0; i < frames; i++)
        {
            Pump();
            // Compares with the last entry only: an unchanged text adds nothing, while a text that
            // comes back later is listed again.
            if (seen.Count == 0 || seen[^1] != label.text) seen.Add(label.text);
        }
        return seen;
    }

    /// <summary>
    /// 90061 s are 1 day, 1 hour, 1 minute and 1 second; 3723 s are 01, 02 and 03 joined by the
    /// placeholder. isDay keeps the days alone, and hideSecond cuts a span with days down to days
    /// and hours. The unit names appear as their text keys, such as common_time_day.
    /// </summary>
    [Theory]
    [InlineData(90061, "", ":", "1common_time_day01:01:01")]
    [InlineData(90061, "day", ":", "1common_time_day")]
    [InlineData(90061, "hideSecond", ":", "1common_time_day1common_time_hour")]
    [InlineData(75, "noHour", ":", "01:15")]
    [InlineData(3723, "", "-", "01-02-03")]
    [InlineData(-3600, "hideSecond", ":", "-01:00:00")]
    [InlineData(-3600, "", ".", "0common_time_day01.00.00")]
    public void The_time_text_shows_days_hours_and_the_separator_as_its_flags_say(int seconds, string flag, string placeholder, string expected)
    {
        var cd = Cooldown(c =>
        {
            c.isDay = flag == "day";
            c.hideSecond = flag == "hideSecond";
            c.isNoHour = flag == "noHour";
            c._placeholder = placeholder;
        });
        Assert.Equal(expected, cd.timeStr(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void Minutes_and_seconds_are_made_once_so_a_running_countdown_allocates_no_text()
    {
        var cd = Cooldown(c => c.isNoHour = true);
        var first = cd.timeStr(TimeSpan.FromSeconds(299));
        Assert.Equal("04:59", first);
        // Asking for the same instance, not just an equal text, proves the string was kept from
        // the first call.
        Assert.Same(first, cd.timeStr(TimeSpan.FromSeconds(299)));
        Assert.Equal("59:59", cd.timeStr(TimeSpan.FromSeconds(3599)));
        Assert.Equal("01:00", cd.timeStr(TimeSpan.FromSeconds(3660))); // past the hour, as before: without its hours
        cd._placeholder = "-";
        // A kept text must not outlive its separator: after the placeholder changes, 299 s must be
        // built again with "-".
        Assert.Equal("04-59", cd.timeStr(TimeSpan.FromSeconds(299)));
    }

    [Fact]
    public void A_countdown_of_hours_shows_its_clock_each_second_as_the_time_text_does()
    {
        var cd = Cooldown();
        var label = cd.GetComponent<Text>()!;
        cd.SetEndTime((uint)(Now + 3 * 3600 + 62));
        // 130 frames are a little over two seconds, enough for three texts but not a fourth.
        Assert.Equal(new[] { "03:01:02", "03:01:01", "03:01:00" }, Run(label, 130));
        cd.SetEndTime((uint)(Now + 23 * 3600 + 59 * 60 + 59), 0, "", "", "-");
        Assert.Equal(new[] { "23-59-59", "23-59-58" }, Run(label, 70));
        // 70 and 62 frames add up to 2.2 s, so 23:59:59 has dropped to 23:59:57. Replace makes the
        // comparison hold whichever separator timeStr currently uses.
        Assert.Equal(cd.timeStr(TimeSpan.FromSeconds(23 * 3600 + 59 * 60 + 57)).Replace(':', '-'), Run(label, 62).Last());
    }

    [Fact]
    public void A_countdown_shows_each_second_through_its_pattern_and_completes_once_at_zero()
    {
        var cd = Cooldown(c => c.MaxTime = 4);
        var fill = Element<Image>("Fill", new Vector2(10, 10));
        cd.mSlider = fill;
        var label = cd.GetComponent<Text>()!;
        int completes = 0;
        cd.OnComplete = (go, i, s) => { completes++; Assert.Equal((7, "true"), (i, s)); };
        cd.SetEndTime((uint)(Now + 2), 7, "true");
        Assert.Equal("00:00:02", label.text);
        // Two seconds left of a MaxTime of 4 fill half the image, and SetEndTime sets this before
        // any frame.
        Assert.Equal(0.5f, fill.fillAmount);
        // The pattern is set after the first text was written, so the plain "00:00:02" stays until
        // the next update and then shows again inside the pattern.
        cd._sDesc = "剩余{0}";
        Assert.Equal(new[] { "00:00:02", "剩余00:00:02", "剩余00:00:01", "剩余00:00:00" }, Run(label, 200));
        // Reaching zero also clears end_time, and the frames left of the 200 must not complete it
        // again.
        Assert.Equal((1, 0u, 0f), (completes, cd.end_time, fill.fillAmount));
    }

    [Fact]
    public void A_pause_moves_the_end_by_the_paused_span_and_extra_time_by_an_earlier_pause_start()
    {
        var cd = Cooldown();
        Pump();
        uint end = (uint)(Now + 100);
        cd.SetEndTime(end);
        cd.isPause = true;
        Pump(600);
        cd.isPause = false;
        Pump();
        // 600 paused frames are 10 s, so the end moves from +100 to +110. It is read one frame
        // after the pause is lifted.
        Assert.Equal(end + 10, cd.end_time);

        cd.isPause = true;
        Pump(120);
        // Moving the pause start 5 s back makes the pause count as 2 + 5 s, on top of the earlier
        // 10.
        cd.pauseStartTime -= 5;
        cd.isPause = false;
        Pump();
        Assert.Equal(end + 10 + 2 + 5, cd.end_time);
    }

    [Fact]
    public void A_ticket_countdown_ticks_in_its_last_seconds_and_completes_once()
    {
        var cd = Cooldown(c => { c.isTicket = true; c.isSecond = true; c.cooldownSound = 3; });
        int completes = 0;
        cd.OnComplete = (_, _, _) => completes++;
        cd.SetEndTime((uint)(Now + 5));
        // Eight seconds of frames for a five-second countdown leave three in which a repeated
        // completion or tick would show.
        var shown = Run(cd.GetComponent<Text>()!, 60 * 8);
        Assert.Equal(new[] { "00:00:05", "5秒", "4秒", "3秒", "2秒", "1秒", "0" }, shown);
        // cooldownSound is 3, and three ticks are expected over the whole countdown, not one for
        // each of its five seconds.
        Assert.Equal(Enumerable.Repeat(CooldownUpdate.TicketTickSound, 3), Sounds);
        Assert.Equal(1, completes);

        // A new end time completes again, once.
        cd.SetEndTime((uint)(Now + 1));
        Pump(120);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void A_count_up_shows_a_future_start_as_a_negative_span_and_completes_once_at_its_length()
    {
        var cd = Cooldown(c => c.hideSecond = true);
        var label = cd.GetComponent<Text>()!;
        int completes = 0;
        cd.OnComplete = (_, _, _) => completes++;
        cd.MaxTime = 10;
        cd.SetStartTime((uint)(Now + 3600));
        Pump();
        // The start lies an hour ahead, so the elapsed time is negative and is shown with a minus
        // sign.
        Assert.Equal("-01:00:00", label.text);

        var zero = Cooldown();
        int zeroCompletes = 0;
        zero.OnComplete = (_, _, _) => zeroCompletes++;
        zero.SetStartTime((uint)(Now - 5));
        Pump(120);
        // With MaxTime left unset the counter completes once and shows zero, not the five seconds
        // already elapsed.
        Assert.Equal(("00:00:00", 1), (zero.GetComponent<Text>()!.text, zeroCompletes));
        // The first counter has been running through the same frames, but its start is still
        // ahead, so it must not have completed.
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Rolling_labels_round_their_steps_each_their_own_way_and_land_exactly()
    {
        var signed = Element<Text>("S", new Vector2(100, 40)).gameObject.AddComponent<LabelRunning>();
        var unsigned = Element<Text>("U", new Vector2(100, 40)).gameObject.AddComponent<ULongLabelRunning>();
        Assert.Equal("0", signed.TargetLabel!.text);
        signed.ToValue(10);
        unsigned.ToValue(10);
        signed.OnValueUpdate(0.25f);
        unsigned.OnValueUpdate(0.25f);
        // A quarter of the way from 0 to 10 is 2.5: the signed label shows 3 and the unsigned one
        // 2.
        Assert.Equal(("3", "2"), (signed.TargetLabel.text, unsigned.TargetLabel!.text));
        Pump(70);
        Assert.Equal(("10", "10"), (signed.TargetLabel.text, unsigned.TargetLabel.text));

        // Down from 100 to 40: never rising, ending at 40.
        unsigned.SetValue(100);
        // The target is below the start, where a plain unsigned 40 - 100 would wrap to a huge
        // number. The values must therefore never rise on the way down.
        unsigned.ToValue(40);
        var seen = new List<ulong> { unsigned._currentValue };
        for (int i = 0; i < 70; i++)
        {
            Pump();
            seen.Add(unsigned._currentValue);
        }
        Assert.Equal(seen.OrderByDescending(v => v), seen);
        Assert.Equal(40ul, seen[^1]);
    }

    [Fact]
    public void Rolling_labels_step_large_distances_without_saturating_or_wrapping()
    {
        var signed = Element<Text>("S", new Vector2(100, 40)).gameObject.AddComponent<LabelRunning>();
        signed.splitStr = ",";
        signed.ToValue(1_000_000_000_000);
        signed.OnValueUpdate(0.5f);
        // Half of 10^12 is far beyond the range of a 32-bit integer, so a step squeezed through
        // int would fail here.
        Assert.Equal(500_000_000_000, signed._currentValue);
        Assert.Equal("500,000,000,000", signed.TargetLabel!.text);

        var unsigned = Element<Text>("U", new Vector2(100, 40)).gameObject.AddComponent<ULongLabelRunning>();
        unsigned.ToValue(100_000_000_000_000_000);
        unsigned.OnValueUpdate(0.5f);
        // 10^17 needs 40 significant bits and a float holds 24, so an exact half shows the
        // distance is not reduced to single precision.
        Assert.Equal(50_000_000_000_000_000ul, unsigned._currentValue);
    }

    /// <summary>
    /// 2.5 s left first read as 3. With decimals on, the display changes to tenths from 1.0
    /// downward; otherwise it goes on in whole numbers to 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "3", "2", "1.0", "0.9", "0.8", "0.7", "0.6", "0.5", "0.4", "0.3", "0.2", "0.1", "0.0" })]
    [InlineData(false, new[] { "3", "2", "1", "0" })]
    public void A_skill_cooldown_counts_whole_seconds_then_tenths(bool decimals, string[] expected)
    {
        var label = Element<Text>("Skill", new Vector2(100, 40));
        var skill = label.gameObject.AddComponent<SkillCooldownUpdate>();
        skill.textLabel = label;
        skill.bDecimal = decimals;
        int arrived = 0, completes = 0;
        skill.OnArrive = _ => arrived++;
        skill.OnComplete = (_, _, _) => completes++;
        skill.SetArriveTime(1f);
        skill.SetEndTime(2.5f);
        var shown = Run(label, 200);
        // Run's first entry is the label's text from before any frame, so it is left out.
        Assert.Equal(expected, shown.Skip(1));
        Assert.Equal((1, 1, false), (arrived, completes, skill.bStart));
    }

    [Fact]
    public void A_curve_timer_reports_the_curve_between_its_start_and_end()
    {
        var curve = SimpleAniCurve.Get(new GameObject("C"));
        curve.initLinearCurve(0.5f, 0f, 1f, 10f);
        var values = new List<float>();
        curve.updateCallBack = (_, t, v) => values.Add(v);
        curve.startTimer();
        Pump(90);
        Assert.False(curve.bStart);
        Assert.Equal(0f, values[0], 0);
        // The last reported value only has to come within half a unit of the end value 10, since
        // frames need not land on the curve's end.
        Assert.InRange(values[^1], 9.5f, 10f);
        Assert.True(values.SequenceEqual(values.Order()));

        // An index outside the curve's keys is reported in the error log and does not throw.
        curve.removeKey(5);
        Assert.Contains(" keyIndex = 5Cross the border + Range + 2", Logs.Texts(LogType.Error));
    }
}
