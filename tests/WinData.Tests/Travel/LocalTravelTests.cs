/*
 * Plays the travel loop with client and local server in one process: a finished task gets an offer
 * of three provinces, a choice sends a parcel, and after its journey the parcel is collected for a
 * photo and a mark on the map. Model and Box hold the client's side and LsTravel the server's, so
 * many checks compare both. Tests either play from an empty folder or start from a prepared save
 * built with Text. Replies need frames, so client state is read after Settle, and restarts are
 * made by opening a new host on the same folder at the time the last one stopped.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Save;
using static WinData.Tests.Travel.TravelHost;

namespace WinData.Tests.Travel;

/// <summary>
/// The travel loop against the real local server: tasks counted by play, destinations, parcels on the wall
/// clock, the speed-up video, collection, the save across restarts, the day's end and an account change.
/// </summary>
public sealed class LocalTravelTests : IDisposable
{
    /// <summary>
    /// Folders are kept until Dispose, since the restart tests open several hosts on one folder.
    /// </summary>
    private readonly List<string> _dirs = new();

    private string Folder(string? text = null)
    {
        var dir = TravelHost.Folder(text);
        _dirs.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        // Each deletion has its own try, so a folder still in use doesn't stop the rest.
        foreach (var dir in _dirs)
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Journey times and targets are read from the constants table, so the expected values move
    /// with the table.
    /// </summary>
    private static int Const(int key) => GameConstConfig.Ins.GetValue(key);

    [Fact]
    public void A_stage_of_play_counts_both_tasks_on_both_sides_and_the_task_dot_lights()
    {
        using var run = new TravelHost(Folder());
        run.StartNormal();
        for (int i = 0; i < 30; i++) Assert.Equal(0, run.Request(Msg.MsgId.StageMerge, null).result);
        // The merges take too little play time for a finish to count, so the clock is run on by
        // the server's minimum first.
        run.RunSeconds(LSStageData.FinishSeconds);
        Assert.Equal(0, run.Request(Msg.MsgId.StageFinish, null).result);
        run.Settle();
        Assert.Equal((1, 30), (Task(Mission.VictoryCondition).current, Task(Mission.MergeCondition).current));
        // The server keeps its own counters; equal numbers show that neither side missed or
        // doubled a step.
        Assert.Equal((1, 30), (ServerTask(Mission.VictoryCondition).current, ServerTask(Mission.MergeCondition).current));
        // Until the cleared-groups task has been done once its target is the smaller one of constants row 33.
        Assert.Equal((Const(33), ETaskStatus.Accomplished), (Task(Mission.MergeCondition).target, Task(Mission.MergeCondition).GetStatus()));
        // Asks for the task list before looking at the red dot, so that the dot is judged on a
        // fresh answer.
        Model.ReqTravelTaskList();
        run.Settle();
        Assert.Equal(1, RedotManager.GetRedot(RedotType.TravelTask));
        Assert.True(Model.travelMissions!.HasAnyCanOperate());
    }

    [Fact]
    public void A_parcel_goes_out_keeps_across_a_restart_arrives_on_the_wall_clock_and_is_collected_once()
    {
        // These three live outside the hosts because later runs need them: the parcel's number and
        // province, and the time to go on from.
        string dir = Folder();
        int province, number;
        DateTime later;
        using (var run = new TravelHost(dir))
        {
            run.Complete(Mission.VictoryCondition);
            Assert.Equal(0, run.AskDestinations(Mission.VictoryCondition));
            Assert.Equal(3, Model.TargetCities.Distinct().Count());
            // The last province is held back until the others are reached or under way, so a new
            // player must not be offered it.
            Assert.DoesNotContain(ChinaMap.kProvincesCount, Model.TargetCities);
            province = Model.TargetCities[0];
            // Taken before the request, so it is the base for the expected arrival: sentAt plus
            // the journey.
            long sentAt = EngineTools.GetServerTime();
            run.ForgetLog();
            // Two taps before the reply: one dispatch.
            Assert.True(Model.ReqTravelTo(province));
            // Returns false because the first choice still waits for its reply; a second request
            // would try to ship the same task twice.
            Assert.False(Model.ReqTravelTo(Model.TargetCities[1]));
            run.Settle();
            Assert.Single(run.Sent(), id => id == (uint)Msg.MsgId.TravelChoice);
            var parcel = Assert.Single(Box.sentBox);
            number = parcel.number;
            // The first parcel of a new player takes the short journey of constants row 32.
            Assert.Equal((1, province, sentAt + Const(32)), (parcel.number, parcel.cityid, (long)parcel.deliverTime));
            Assert.Equal("发车成功!", run.Toasts[^1]);
            Assert.Equal((ETaskStatus.Finished, ETaskStatus.Finished), (Task(Mission.VictoryCondition).GetStatus(), ServerTask(Mission.VictoryCondition).GetStatus()));
            // The shipped task cannot send a second parcel.
            Assert.Equal(3, run.Request(Msg.MsgId.TravelChoice, new JsonObject { ["id"] = Mission.VictoryCondition, ["cityid"] = 5 }).result);
            Assert.Single(LsTravel.Parcels);
            // The parcel is already in the stored text while the host is still running.
            Assert.Single(MsgJson.GetArray(SaveHost.DiskText(TravelKey), "dispatchs")!);
            later = run.Now;
        }

        using (var run = new TravelHost(dir, later))
        {
            var parcel = Assert.Single(Box.sentBox);
            Assert.Equal((number, province, false), (parcel.number, parcel.cityid, parcel.IsDelivered));
            // Not yet arrived: the server refuses the collection and nothing changes.
            Assert.Equal(1, run.Reply(Msg.MsgId.TravelTakePhoto, () => Model.ReqTakePhoto(number)));
            Assert.Equal((0, 1), (Model.chinaMap.MarkedCount, Box.GetExpressCount()));
            Assert.Equal(0, RedotManager.GetRedot(RedotType.ExpressDelivered));

            // Two seconds more than the journey, so the arrival is certainly past and the dot has
            // had time to follow.
            run.RunSeconds(Const(32) + 2);
            Assert.Equal(1, RedotManager.GetRedot(RedotType.ExpressDelivered));
            run.ForgetLog();
            Assert.True(Model.ReqTakePhoto(number));
            // As with the choice, a collection waiting for its reply blocks a second one for the
            // same parcel.
            Assert.False(Model.ReqTakePhoto(number));
            run.Settle();
            Assert.Single(run.Sent(), id => id == (uint)Msg.MsgId.TravelTakePhoto);
            Assert.Equal((1, 0, 0), (Model.chinaMap.MarkedCount, Box.GetExpressCount(), RedotManager.GetRedot(RedotType.ExpressDelivered)));
            Assert.True(Model.chinaMap.IsMarked(province));
            int photo = Assert.Single(GameDataMgr.TRAVEL_ALBUM_DATA!.PhotosDic.Keys);
            // The photo isn't fixed in advance, so it is checked by its area, which must be the
            // province the parcel went to.
            Assert.Equal(province, TravelAlbumConfig.instance.GetPhotoAlbumConfigById(photo)!.areaId);

            // A second collection of the same parcel: the server refuses it, and a success for a parcel no
            // longer in the box changes nothing on the client.
            Assert.Equal(1, run.Request(Msg.MsgId.TravelTakePhoto, new JsonObject { ["id"] = number }).result);
            // Hands the client a success directly, as a repeated reply would. The parcel is gone
            // from the box, so neither map nor album may grow.
            Model.OnTakePhotoRsp((uint)Msg.MsgId.TravelTakePhoto, 0, new JsonObject { ["photoid"] = photo }, new JsonObject { ["id"] = number });
            Assert.Equal((1, 1), (Model.chinaMap.MarkedCount, GameDataMgr.TRAVEL_ALBUM_DATA.PhotosDic.Count));

            // The photo's first coin is paid once, and only for a photo the album holds.
            int Coins() => SaveHost.LsItems.Counts.Where(c => c.id == 999).Sum(c => c.count);
            int before = Coins();
            int firstCoin = TravelAlbumConfig.instance.GetPhotoAlbumConfigById(photo)!.firstCoin;
            Assert.True(firstCoin > 0);
            // ToArray runs the three requests once and in order. A lazy query would send them
            // again each time it is read. The answers are 0 for the first payment, 3 for the
            // repeat and 1 for a photo not held.
            var collect = new[] { photo, photo, photo + 100000 }.Select(id => run.Request(Msg.MsgId.TravelPhotoCollect, new JsonObject { ["id"] = id }).result).ToArray();
            Assert.Equal(new[] { 0, 3, 1 }, collect);
            Assert.Equal(before + firstCoin, Coins());

            var saved = SaveHost.DiskText(TravelKey);
            // The collected province has moved from the dispatch list to the arrived list in the
            // stored text.
            Assert.Equal(new[] { province }, SaveHost.SavedList(saved, "arrive_cities"));
            Assert.Empty(MsgJson.GetArray(saved, "dispatchs")!);
            later = run.Now;
        }

        using (var run = new TravelHost(dir, later))
        {
            Assert.True(Model.chinaMap.IsMarked(province));
            Assert.Single(GameDataMgr.TRAVEL_ALBUM_DATA!.PhotosDic);
            // The numbering goes on, and with a province reached a parcel takes the journey of row 29.
            run.Complete(Mission.MergeCondition);
            long sentAt = EngineTools.GetServerTime();
            run.Send(Mission.MergeCondition);
            var next = Box.GetExpressByIndex(0);
            Assert.Equal(number + 1, next.number);
            // The server takes its time when the request arrives, a frame or so after sentAt (which may be a second on).
            Assert.InRange(next.deliverTime - sentAt - Const(29), 0, 1);
        }
    }

    [Fact]
    public void The_speed_up_video_brings_the_parcel_in_on_both_sides()
    {
        // The victory task starts with its count of 3 already complete, and 7 is the last parcel
        // number given, so the next parcel is 8.
        using var run = new TravelHost(Folder(Text(false, new[] { (3021, 3, false), (3022, 0, false) }, new[] { 9 }, Array.Empty<(int, int, long)>(), 7)));
        run.Send(Mission.VictoryCondition);
        var parcel = Box.GetExpressByIndex(0);
        Assert.Equal(8, parcel.number);
        Assert.False(parcel.IsDelivered);
        // Set before the video starts: the reward is applied to the parcel with this number.
        Model.accelNumber = parcel.number;
        RewardedVideoBehavior.ins.JumpTo((int)EShareFrom.AccelDeliver);
        Assert.True(run.RunUntil(() => Box.GetExpressByIndex(0).IsDelivered, 300), "the video did not speed the parcel up");
        run.Settle();
        // parcel was read before the video and still has the old arrival time, so the expected
        // time is that value less the configured hours, at 3600 seconds each.
        int accelerated = parcel.deliverTime - GameConstConfig.Ins.GetSentAccel() * 3600;
        Assert.Equal((accelerated, accelerated), (Box.GetExpressByIndex(0).deliverTime, LsTravel.GetParcel(parcel.number).deliverTime));
        Assert.Equal(1, RedotManager.GetRedot(RedotType.ExpressDelivered));
        // An arrived parcel, or a number not in the box, is not sped up again.
        Box.AccelDeliver(parcel.number);
        LsTravel.AccelDeliver(parcel.number);
        Box.AccelDeliver(999);
        Assert.Equal((accelerated, accelerated), (Box.GetExpressByIndex(0).deliverTime, LsTravel.GetParcel(parcel.number).deliverTime));
        // The earlier time is in the stored text as well, so a restart wouldn't undo the speed-up.
        Assert.Equal(accelerated, MsgJson.GetInt(MsgJson.GetArray(SaveHost.DiskText(TravelKey), "dispatchs")![0] as JsonObject, "time"));
    }

    [Fact]
    public void A_full_box_refuses_the_dispatch_and_never_says_the_parcel_left()
    {
        long now = Seconds(TravelHost.Start);
        // Parcels 1 to 5 go to provinces 2 to 6 and are an hour away, so none can arrive and free
        // a place during the test.
        var five = Enumerable.Range(1, 5).Select(i => (i, i + 1, now + 3600L)).ToArray();
        using var run = new TravelHost(Folder(Text(false, new[] { (3021, 3, false), (3022, 0, false) }, new[] { 1 }, five, 5)));
        Assert.True(Box.CapacityFull);
        // A full box doesn't stop the question; the destinations are offered, and the refusal
        // comes with the dispatch.
        Assert.Equal(0, run.AskDestinations(Mission.VictoryCondition));
        run.ForgetLog();
        Assert.Equal(3, run.Reply(Msg.MsgId.TravelChoice, () => Model.ReqTravelTo(Model.TargetCities[0])));
        Assert.Contains("派件进程数量超限", run.LoggedLines(LogType.Error));
        Assert.Equal("请领取派件进程后发车", run.Toasts[^1]);
        Assert.DoesNotContain("发车成功!", run.Toasts);
        Assert.Equal((5, ETaskStatus.Accomplished), (Box.GetExpressCount(), Task(Mission.VictoryCondition).GetStatus()));
        // The pending mark has to be cleared on a refusal too, or the client would block each
        // later choice.
        Assert.False(Model.ChoicePending);
        // The refused dispatch spent the task's offer: the next question draws a new one.
        run.ForgetLog();
        // The log was cleared just before, so the line checked next proves that a new offer was
        // drawn rather than the old one repeated.
        Assert.Equal(0, run.AskDestinations(Mission.VictoryCondition));
        Assert.Contains(run.LoggedLines(), l => l.StartsWith("[ GenerateCities ] 3021=", StringComparison.Ordinal));

        // A success that reached a full box (a server of another mind) is a failure too.
        run.Toasts.Clear();
        // Calls the client's handler with a success although its box is full. It must show the
        // same toast as for a refusal and leave the task accomplished, so that it can still be
        // shipped.
        Box.OnTravelChoiceRsp((uint)Msg.MsgId.TravelChoice, 0, new JsonObject { ["id"] = 77, ["time"] = now + 60 }, new JsonObject { ["id"] = Mission.VictoryCondition, ["cityid"] = 9 });
        Assert.Equal(new[] { "请领取派件进程后发车" }, run.Toasts);
        Assert.Equal((5, ETaskStatus.Accomplished), (Box.GetExpressCount(), Task(Mission.VictoryCondition).GetStatus()));
        Assert.False(Box.AddExpress(new Express(78, 9, 0), false));
    }

    [Theory]
    [InlineData(0, 0, false, "never 34, three different provinces")]
    [InlineData(33, 0, false, "33 reached: 34 first")]
    [InlineData(32, 1, false, "32 reached and one under way: 34 first")]
    [InlineData(34, 0, false, "all reached: any three")]
    [InlineData(20, 0, true, "the refresh video: a new province first, none twice")]
    public void Offers_follow_the_provinces_reached_and_under_way(int reached, int underWay, bool withNewly, string why)
    {
        // Parcels go to the provinces that follow the reached ones: with 32 reached and one under
        // way, parcel 1 goes to province 33.
        var parcels = Enumerable.Range(0, underWay).Select(i => (i + 1, reached + 1 + i, Seconds(TravelHost.Start) + 3600L)).ToArray();
        using var run = new TravelHost(Folder(Text(false, new[] { (3021, 0, false), (3022, 0, false) }, Enumerable.Range(1, reached).ToArray(), parcels, underWay)));
        // Reached and under way count alike: 32 and 1 make 33 known provinces, which leaves 34
        // alone.
        var known = LsTravel.Arrived.Concat(LsTravel.Parcels.Select(p => p.cityid)).ToHashSet();
        // Offers are drawn at random, so one good draw proves little; sixty make a broken rule
        // likely to show.
        for (int draw = 0; draw < 60; draw++)
        {
            var offer = LsTravel.GenerateCities(Mission.VictoryCondition, withNewly);
            Assert.True(offer.Length == 3 && offer.Distinct().Count() == 3 && offer.All(ChinaMap.IsProvince), why);
            // With 33 known, 34 has to come first; with fewer it must not appear. With all 34
            // known just the general check above applies.
            if (known.Count == 33) Assert.True(offer[0] == 34, why);
            else if (known.Count < 33) Assert.True(!offer.Contains(34), why);
            // After the refresh video the first of the three must be a province neither reached
            // nor under way.
            if (withNewly) Assert.True(!known.Contains(offer[0]), why);
        }
    }

    [Fact]
    public void The_destinations_answer_by_the_state_of_the_task()
    {
        using var run = new TravelHost(Folder());
        Assert.Equal(2, run.AskDestinations(Mission.MergeCondition)); // in progress
        Assert.Equal(1, run.AskDestinations(9999));                  // no such task
        // A request without an id gets the same answer as an unknown task, 1.
        Assert.Equal(1, run.Request(Msg.MsgId.TravelTargetList, new JsonObject()).result);
        run.Complete(Mission.VictoryCondition);
        var answer = run.Request(Msg.MsgId.TravelTargetList, new JsonObject { ["id"] = Mission.VictoryCondition });
        Assert.Equal((0, 0, 3), (answer.result, MsgJson.GetInt(answer.data, "num"), MsgJson.GetArray(answer.data, "cities")!.Count));
        // Asking again gives the same offer until the task ships.
        Assert.Equal(MsgJson.ToText(answer.data), MsgJson.ToText(run.Request(Msg.MsgId.TravelTargetList, new JsonObject { ["id"] = Mission.VictoryCondition }).data));
        run.Send(Mission.VictoryCondition);
        Assert.Equal(3, run.AskDestinations(Mission.VictoryCondition)); // shipped
        // A dispatch for a task not yet done, or to no province, is refused.
        Assert.Equal(2, run.Request(Msg.MsgId.TravelChoice, new JsonObject { ["id"] = Mission.MergeCondition, ["cityid"] = 5 }).result);
        // Completes the task first, so that the refusal with 1 is due to province 40 and not to
        // the task's state, which gave 2 above.
        run.Complete(Mission.MergeCondition);
        Assert.Equal(1, run.Request(Msg.MsgId.TravelChoice, new JsonObject { ["id"] = Mission.MergeCondition, ["cityid"] = 40 }).result);
        // The one parcel sent properly is the only one out; neither refused dispatch left a trace.
        Assert.Single(LsTravel.Parcels);
    }

    [Fact]
    public void A_save_listing_a_province_twice_counts_it_once_and_all_reached_counts_distinct_provinces()
    {
        long now = Seconds(TravelHost.Start);
        // Holds two faults: number 4 appears twice and parcel 5 goes to province 0. The first
        // parcel 4 and parcel 6 are expected to remain.
        var parcels = new[] { (4, 12, now + 100), (4, 13, now + 100), (5, 0, now + 100), (6, 14, now + 100) };
        // The province list repeats 3 and contains 99 and 0, which are no provinces, so 3 and 5
        // remain. The last number is saved as 2, below the numbers already out.
        string text = Text(false, new[] { (3021, 0, false), (3022, 0, false) }, new[] { 3, 3, 5, 99, 0, 3 }, parcels, 2);
        using (var run = new TravelHost(Folder(text)))
        {
            Assert.Equal((2, false), (Model.chinaMap.MarkedCount, Model.chinaMap.IsMarkedAll));
            Assert.Equal(new[] { 3, 5 }, Model.chinaMap.GetArriveCities());
            Assert.Equal(new[] { 4, 6 }, Box.sentBox.Select(e => e.number));
            // Saves at once, so the text shows the cleaned lists and not those that were loaded.
            ValuesAccessor.SaveAllToJson();
            var saved = SaveHost.DiskText(TravelKey);
            Assert.Equal(new[] { 3, 5 }, SaveHost.SavedList(saved, "arrive_cities"));
            // The next parcel is never given a number already out.
            Assert.Equal(6, MsgJson.GetInt(saved, "dispatchId"));
        }

        // Has 35 entries but 33 different provinces. Counting entries would wrongly pass 34 and
        // report the map as complete.
        var all33 = Enumerable.Range(1, 33).Concat(new[] { 33, 33 }).ToArray();
        using (var run = new TravelHost(Folder(Text(false, new[] { (3021, 0, false) }, all33, Array.Empty<(int, int, long)>()))))
            Assert.Equal((33, false), (Model.chinaMap.MarkedCount, Model.chinaMap.IsMarkedAll));
        // The counterpart: all 34 provinces and one repeat must give exactly 34, not 35, and a
        // complete map.
        using (var run = new TravelHost(Folder(Text(false, new[] { (3021, 0, false) }, Enumerable.Range(1, 34).Concat(new[] { 34 }).ToArray(), Array.Empty<(int, int, long)>()))))
            Assert.Equal((34, true), (Model.chinaMap.MarkedCount, Model.chinaMap.IsMarkedAll));
    }

    [Fact]
    public void At_midnight_shipped_tasks_start_again_and_the_cleared_groups_task_takes_its_full_target()
    {
        // 23:59:40 in the server's zone (UTC+8).
        using var run = new TravelHost(Folder(), new DateTime(2026, 6, 1, 15, 59, 40, DateTimeKind.Utc));
        run.Complete(Mission.MergeCondition);
        run.Send(Mission.MergeCondition);
        // Two victories leave this task in progress; it is the contrast to the shipped one and
        // must keep its count over midnight.
        for (int i = 0; i < 2; i++) LsTravel.IncreaseTask(Mission.VictoryCondition);
        // IncreaseTask was called on the server alone, so the client fetches the list to catch up.
        Model.ReqTravelTaskList();
        run.Settle();
        Assert.Equal(ETaskStatus.Finished, Task(Mission.MergeCondition).GetStatus());
        // Starts 20 seconds before midnight, so 30 seconds end well inside the new day.
        run.RunSeconds(30);
        run.Settle();
        // Both sides must reset on their own data. The target now comes from TravelConfig and not
        // from the smaller first-time constant, because the task has been done once.
        foreach (var (m, side) in new[] { (Task(Mission.MergeCondition), "client"), (ServerTask(Mission.MergeCondition), "server") })
            Assert.True((0, false, TravelConfig.Ins.GetTarget(Mission.MergeCondition)) == (m.current, m.isFinished, m.target), side);
        Assert.Equal((2, 2), (Task(Mission.VictoryCondition).current, ServerTask(Mission.VictoryCondition).current));
        Assert.True(Model.travelMissions!.hasHisDone);
        ValuesAccessor.SaveAllToJson();
        // The mark that the task was once done is saved, so the full target also holds after a
        // restart.
        Assert.True(MsgJson.GetBool(SaveHost.DiskText(TravelKey), "flag_task2"));
    }

    [Fact]
    public void Another_player_starts_from_a_clean_travel_state()
    {
        // The first player has something of each kind to leave behind: the done flag, task counts,
        // two provinces and a parcel number.
        string dir = Folder(Text(true, new[] { (3021, 3, false), (3022, 40, true) }, new[] { 7, 8 }, Array.Empty<(int, int, long)>(), 3));
        using var run = new TravelHost(dir);
        run.Send(Mission.VictoryCondition);
        // The parcel just sent keeps a timer running, which gives the account change something to
        // stop.
        Assert.NotNull(Box._periodicTimer);
        // The key begins with the login code, so it is kept here; after the change TravelKey would
        // point to the second player's text.
        string first = TravelKey;
        string firstText = SaveHost.Disk().GetString(first);

        LoginSettings.NoServerLoginCode = "26100002";
        // Code and flag are both set before the login call, which then treats it as another
        // account's login.
        SaveHost.Login.bChangeAccount = true;
        SaveHost.Login.NoServerModeLogin();
        Assert.True(run.RunUntilLoginEnd(), "the second login did not end");
        run.Settle();
        Assert.Equal(0, Box.GetExpressCount());
        Assert.Null(Box._periodicTimer);
        Assert.Equal((0, false), (Model.chinaMap.MarkedCount, Model.travelMissions!.hasHisDone));
        Assert.All(Model.travelMissions.finishedTask, m => Assert.Equal((0, false), (m.current, m.isFinished)));
        // The first player had already earned the full target; the second must begin with the
        // smaller one again.
        Assert.Equal(Const(33), Task(Mission.MergeCondition).target);
        Assert.Equal(0, RedotManager.GetRedot(RedotType.ExpressDelivered));
        Assert.Equal("26100002TravelValues", LsTravel.SaveKey);
        Assert.Empty(LsTravel.Parcels);
        ValuesAccessor.SaveAllToJson();
        // A save after the change must write to the new key alone and leave the first player's
        // text exactly as it was.
        Assert.Equal(firstText, SaveHost.Disk().GetString(first));
    }

    [Fact]
    public void The_delivered_dot_lights_by_the_time_even_when_the_ticks_came_late()
    {
        long now = Seconds(TravelHost.Start);
        // One parcel, due in 100 seconds, which is also the moment after which no timer is needed.
        using var run = new TravelHost(Folder(Text(false, new[] { (3021, 0, false) }, Array.Empty<int>(), new[] { (1, 5, now + 100) }, 1)));
        Assert.Equal(0, RedotManager.GetRedot(RedotType.ExpressDelivered));
        // One frame after a jump of the clock: the timer catches up at most 60 ticks a frame, fewer than the 100 s due.
        run.Host.Calendar!.Advance(TimeSpan.FromSeconds(400));
        run.Step();
        // Counted ticks would put the clock at 60 of the 100 seconds, so a lit dot shows that
        // arrival is judged by the current time against deliverTime.
        Assert.Equal(1, RedotManager.GetRedot(RedotType.ExpressDelivered));
        // No parcel is left to wait for, so the timer has ended in the same frame.
        Assert.Null(Box._periodicTimer);
    }
}
