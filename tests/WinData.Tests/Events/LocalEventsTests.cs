using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;

namespace WinData.Tests.Events;

/// <summary>
/// The live events of the local server in a developer run: the schedule file opens them, the dragon boat's
/// tasks are collected once and only when the day's clears reach them, its videos keep their free count and
/// cool-down on the virtual clock, and a new day starts the day's part again.
/// </summary>
public abstract class LocalEventsHost : MainMenuHost
{
    protected LocalEventsHost(DateTime start) : base(utcNow: start, devRun: true)
    {
        // The device's zone is the server's, so the day turns for both at one midnight.
        Host.Calendar!.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        long now = new DateTimeOffset(start).ToUnixTimeSeconds();
        File.WriteAllText(Path.Combine(Host.Options.DataDir, EventSchedule.FileName), $$"""
            [
              {"key": "dragonboat", "beginTime": {{now - 86400}}, "endTime": {{now + 5 * 86400}}},
              {"key": 2, "beginTime": "2026-05-30T00:00:00+08:00", "endTime": "2026-06-10T00:00:00+08:00"},
              {"key": "summercool", "beginTime": {{now + 86400}}, "endTime": {{now + 2 * 86400}}},
              {"key": "newyear", "beginTime": 0, "endTime": 1},
              {"key": 4, "beginTime": 10, "endTime": 5}
            ]
            """);
        LogInToMenu();
    }

    public override void Dispose()
    {
        EventsTimeConfig.ResetInstance();
        base.Dispose();
    }

    protected static LSEventsData Server => GameDataMgr.LS_EVENTS_DATA!;

    protected static DragonBoatEvent Dragon => GameDataMgr.EVENTS_DATA!.DragonBoat!;

    protected static int Zongzi => GameDataMgr.LS_ITEM_DATA!.WillHold(LSEventsData.DragonBoatTokenId);

    protected static int Collect(int task) => Server.DragonBoatCollect(new JsonObject { ["id"] = task }).result;

}

/// <summary>The schedule and the dragon boat's tasks, from 23:58 on the server's clock and the device's (UTC+8).</summary>
public sealed class LocalEventsTests : LocalEventsHost
{
    public LocalEventsTests() : base(new DateTime(2026, 6, 1, 15, 58, 0, DateTimeKind.Utc)) { }

    [Fact]
    public void The_schedule_opens_its_events_and_leaves_out_the_rows_that_do_not_read()
    {
        Assert.True(EventsData.CheckEventTimeActive(ETimedEventsKey.DragonBoat));
        Assert.True(EventsData.CheckEventTimeActive(ETimedEventsKey.SummerSport));
        Assert.False(EventsData.CheckEventTimeActive(ETimedEventsKey.SummerCool)); // not begun yet
        Assert.False(EventsData.CheckEventTimeActive(ETimedEventsKey.MidAutumn));
        Assert.Equal(3, Server.Windows.Count);
        var errors = Logged(LogType.Error);
        Assert.Contains(errors, l => l.Contains("row 4 left out: \"key\" names no event", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("row 5 left out: it ends before it begins", StringComparison.Ordinal));
        // The menu shows the open events' entrances.
        Assert.True(View.GetButton(EButtonState.DragonBoat)!.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void A_dragon_boat_task_is_collected_once_when_the_day_s_clears_reach_it_and_the_new_day_starts_again()
    {
        int target = DragonBoatConfig.Ins.GetCondition(1).Num;
        Assert.True(target > 0);
        for (int i = 1; i < target; i++) Server.OnMerge();
        Assert.Equal(MsgResult.Short, Collect(1));
        Server.OnMerge();
        int before = Zongzi;
        Assert.Equal(MsgResult.Success, Collect(1));
        int gained = Zongzi - before;
        Assert.True(gained > 0, "the task gave no zongzi");
        Assert.Equal(MsgResult.Already, Collect(1));
        Assert.Equal(MsgResult.BadRequest, Collect(DragonBoatConfig.Ins.Count + 1));
        Assert.Equal(before + gained, Zongzi);

        // Past midnight the day's clears and collected tasks start again; the zongzi stay.
        Server.PushNotice(ETimedEventsKey.DragonBoat);
        Assert.True(RunUntil(() => Dragon.mergeToday == target));
        RunSeconds(150);
        Assert.True(RunUntil(() => Dragon.mergeToday == 0));
        Assert.Equal(MsgResult.Short, Collect(1));
        for (int i = 0; i < target; i++) Server.OnMerge();
        Assert.Equal(MsgResult.Success, Collect(1));
        Assert.Equal(before + 2 * gained, Zongzi);
    }

}

/// <summary>The dragon boat's videos, at noon.</summary>
public sealed class LocalEventVideoTests : LocalEventsHost
{
    public LocalEventVideoTests() : base(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)) { }

    [Fact]
    public void Dragon_boat_videos_keep_their_free_count_and_cool_down_on_the_virtual_clock()
    {
        int source = (int)EShareFrom.DragonBoat;
        int free = LSEventsData.FreeVideos(ETimedEventsKey.DragonBoat);
        int cooldown = GameConstConfig.Ins.GetValue(EConstKey.SportsMeetCD);
        Assert.True(free >= 2 && cooldown > 0);
        var report = new JsonObject { ["name"] = source.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        for (int i = 0; i < free; i++)
        {
            Assert.Equal(MsgResult.Success, Server.CheckVideo(source));
            Assert.Equal(MsgResult.Success, GameDataMgr.LS_SHARE_DATA!.VideoReportPush(report.DeepClone().AsObject()).result);
            if (i == free - 1) break;
            Assert.Equal(MsgResult.Short, Server.CheckVideo(source)); // the cool-down runs
            RunSeconds(cooldown / 2.0);
            Assert.Equal(MsgResult.Short, Server.CheckVideo(source)); // it does not start again while it runs
            RunSeconds(cooldown / 2.0 + 1);
        }
        // The last free one watched: none is left today, cool-down or not.
        Assert.Equal(MsgResult.Already, Server.CheckVideo(source));
        RunSeconds(cooldown + 1);
        Assert.Equal(MsgResult.Already, Server.CheckVideo(source));
        Assert.Equal(MsgResult.Success, Server.CheckVideo((int)EShareFrom.Energy)); // other videos are not the event's
    }
}

/// <summary>The task events' window and state as a player meets them: the window's event, the steps, another player.</summary>
public sealed class TaskEventWindowTests : LocalEventsHost
{
    public TaskEventWindowTests() : base(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)) { }

    private static MultiTaskEvent Sports => (MultiTaskEvent)GameDataMgr.EVENTS_DATA!.GetEvent(ETimedEventsKey.SummerSport)!;

    private void Hold(int item, int count)
    {
        GameDataMgr.LS_ITEM_DATA!.SetItem(item, count - GameDataMgr.LS_ITEM_DATA.WillHold(item));
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetItemValue(item) == count));
        Step(2); // the item's refresh event, raised with the push, is drained
    }

    [Fact]
    public void The_window_shows_the_event_of_the_entrance_that_opened_it_though_another_is_tapped_while_it_loads()
    {
        Machine.OnClickButton(EButtonState.SportsMeet);
        Machine.OnClickButton(EButtonState.DragonBoat); // the latest click is another entrance before the window is made
        Assert.True(RunUntil(() => SportsMeetWinController.Instance?.monoComponent?.tab >= 0, 300), "SportsMeetWin did not open");
        Assert.Same(Sports, SportsMeetWinController.Instance!.CurrentEvent);
        Assert.Equal(EButtonState.SportsMeet, SportsMeetWinController.Instance.winStyle);
    }

    [Theory]
    // window -> lines of the video offer "看视频获得运动会道具" and of the condition "今日消除30组物品 (18/30)"
    [InlineData(1280, 720, 1)]  // the floor lays their 24s out at 32 units: the panel and its rows widen for them
    [InlineData(1366, 768, 1)]  // at 30 units
    [InlineData(540, 960, 1)]   // portrait: as designed
    public void The_video_offer_and_a_task_condition_keep_one_line_in_a_landscape_column(int w, int h, int lines)
    {
        try
        {
            Engine.UI.Text.minimumPixelSize = 20; // the game's floor (the host starts without one)
            Screen.SetResolution(w, h); // the menu under it fits again at once
            for (int i = 0; i < 18; i++) Server.OnMerge();
            Server.PushNotice(ETimedEventsKey.SummerSport);
            Machine.OnClickButton(EButtonState.SportsMeet);
            Assert.True(RunUntil(() => SportsMeetWinController.Instance?.monoComponent?.tab >= 0, 300), "SportsMeetWin did not open");
            Step(3);
            var win = SportsMeetWinController.Instance!.monoComponent!;
            var merges = win.GetComponentsInChildren<SportsMeetTaskCell>(false).Select(c => c.descText!).Single(t => t.text.StartsWith("今日消除", StringComparison.Ordinal));
            Assert.Contains("18", merges.text);
            foreach (var text in new[] { win.adDesc!, merges })
            {
                text.Rebuild();
                Assert.True(lines == text.cachedTextGenerator.lineCount, $"\"{text.text}\" takes {text.cachedTextGenerator.lineCount} lines at {w}x{h}");
            }
        }
        finally { Engine.UI.Text.minimumPixelSize = 0; }
    }

    [Fact]
    public void The_steps_dot_lights_while_a_step_is_reached_and_goes_out_after_the_last_one()
    {
        int steps = Sports.MaxCount;
        Assert.True(steps >= 2);
        Hold(702, Sports.GetRewardRowByKey(steps)!.param);
        for (int step = 1; step <= steps; step++)
        {
            Assert.Equal(1, RedotManager.GetRedot(Sports.FinalRedot));
            Assert.True(Sports.CheckEventActive());
            Sports.SendFinalRewardMsg(step);
            int claimed = step;
            Assert.True(RunUntil(() => Sports.WhetherGetFinalRewardById(claimed)), "step " + step + " was not claimed");
        }
        Assert.Equal(0, RedotManager.GetRedot(Sports.FinalRedot));
        Assert.False(Sports.CheckEventActive()); // every step claimed: the event is over for the player
        // A step claimed twice is refused by the local server.
        Assert.Equal(MsgResult.Already, Server.FinalCollect(ETimedEventsKey.SummerSport, new JsonObject { ["id"] = 1 }).result);
    }

    [Fact]
    public void Another_player_starts_from_a_clean_event_state()
    {
        var task = Sports.GetTaskListByType(MultiTaskEvent.DailyType).First(r => r.taskId == LSEventsData.DailyVictories);
        for (int i = 0; i < task.param; i++) Server.OnVictory();
        Assert.True(RunUntil(() => Sports.IsClaimable(task)));
        Sports.SendRewardMsg(task.id);
        Assert.True(RunUntil(() => Sports.WhetherGetTaskReward(task.type, task.id)));
        Server.OnMerge();
        Server.PushNotice(ETimedEventsKey.DragonBoat);
        Assert.True(RunUntil(() => Dragon.mergeToday == 1));

        LoginSettings.NoServerLoginCode = "26100002";
        Login.bChangeAccount = true;
        Login.NoServerModeLogin();
        Assert.True(RunUntil(() => Player.PlayerID() == 26100002, 300), "the second login did not end");
        Step(30);
        Assert.False(Sports.WhetherGetTaskReward(task.type, task.id));
        Assert.Equal(0, Sports.GetTaskProgress(task.type, task.taskId));
        Assert.Equal(0, Dragon.mergeToday);
        Assert.Equal(0, RedotManager.GetRedot(Sports.TaskRedot));
        Assert.Equal(MsgResult.Short, Server.TaskCollect(ETimedEventsKey.SummerSport, new JsonObject { ["id"] = task.id }).result);
        // The first player's progress stays in their own text.
        var first = MsgJson.Parse(WXPlayerPrefs.GetString(string.Format(LSEventsData.KeyTemplate, PlayerId), ""));
        var sports = MsgJson.GetArray(first, "events")!.OfType<JsonObject>().Single(o => MsgJson.GetInt(o, "key") == (int)ETimedEventsKey.SummerSport);
        Assert.Contains(task.id, MsgJson.GetArray(sports, "dayTask")!.Select(n => (int)n!));
        Assert.Equal(1, MsgJson.GetInt(MsgJson.GetArray(first, "events")!.OfType<JsonObject>().Single(o => MsgJson.GetInt(o, "key") == 1), "merge"));
    }
}
