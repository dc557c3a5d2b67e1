/*
 * Fixes the expected results of the game layer's helpers on a host whose clock starts at 04:00
 * UTC, noon in UTC+8, so date and time answers can be written out as constants. The tests move
 * that clock, or change the device zone, where an answer depends on them. Those on stored days and
 * per-player keys depend on call order, because one call leaves behind the preference or player id
 * that the next one reads. Failed reads and refused writes are checked through the host's error
 * log as well as through the returned value.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;

namespace WinData.Tests.GameData;

/// <summary>The game layer's small helpers: times and dates in the two zones, texts, the shuffle, rows and per-player keys.</summary>
public sealed class GameToolsTests : LoginHost
{
    // 2026-06-01 04:00 UTC: noon in the server's zone (UTC+8).
    private static readonly DateTime Noon8 = new(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);

    public GameToolsTests() : base(utcNow: Noon8) { }

    /// <summary>
    /// 3725 seconds is 1 h 2 min 5 s and prints as 02:05. The hour is dropped rather than carried
    /// into the minutes, so 3600 looks the same as 0.
    /// </summary>
    [Theory]
    [InlineData(3725, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "00:00")]
    [InlineData(0, "00:00")]
    public void Minutes_and_seconds_drop_whole_hours(int seconds, string text) => Assert.Equal(text, UnityTools.GetMSTimeStr(seconds));

    [Theory]
    [InlineData(@"\u4F60好", "你好")]
    [InlineData(@"\u4f60", "你")]
    [InlineData("没有转义", "没有转义")]
    [InlineData(@"\u12 short", @"\u12 short")]
    [InlineData(@"a\u0041\u0042b\u", "aABb\\u")]
    [InlineData(@"\u00\u0041", @"\u00A")]
    public void Unicode_escapes_become_their_characters(string text, string expected) => Assert.Equal(expected, UnityTools.Unicode2String(text));

    [Fact]
    public void A_cost_the_player_cannot_pay_is_red()
    {
        // Owning 9 of a cost of 10 gives the fixed red instead of the caller's colour. The flag
        // picks the number shown: false prints the cost, 10, and true in the next call prints the
        // owned amount, 12.
        Assert.Equal("<color=#F04D52>10</color>", UnityTools.GetCostDesc(10, 9, false, "#FFFFFF"));
        Assert.Equal("<color=#FFFFFF>12</color>", UnityTools.GetCostDesc(10, 12, true, "#FFFFFF"));
    }

    [Fact]
    public void The_shuffle_keeps_the_items_leaves_one_alone_and_always_swaps_two()
    {
        Assert.Equal(new[] { 7 }, UnityTools.Shuffle(new List<int> { 7 }));
        // The clock moves by 1237 ticks between rounds, so the swap of two items has to hold at
        // twenty different times and not just for one lucky moment.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(new[] { 2, 1 }, UnityTools.Shuffle(new List<int> { 1, 2 }));
            Host.Calendar!.Advance(TimeSpan.FromTicks(1237));
        }
        // With five items the resulting order is not fixed, so the result is sorted and compared
        // for content: nothing lost, nothing doubled.
        var five = UnityTools.Shuffle(new List<int> { 1, 2, 3, 4, 5 });
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, five.Order());
    }

    /// <summary>
    /// 101 to 103 are the props with a video; the neighbours 100 and 104 check both edges of that
    /// range.
    /// </summary>
    [Theory]
    [InlineData(101, EShareFrom.Move)]
    [InlineData(102, EShareFrom.Eliminate)]
    [InlineData(103, EShareFrom.Shuffle)]
    [InlineData(104, EShareFrom.Undefined)]
    [InlineData(100, EShareFrom.Undefined)]
    public void Props_name_the_video_that_grants_them(int item, EShareFrom from) => Assert.Equal(from, ((EItemType)item).ToEShareFrom());

    [Fact]
    public void Times_of_day_are_read_on_the_server_clock_or_the_device_clock()
    {
        // With an offset of 8 hours the server's day runs from 16:00 UTC to 16:00 UTC. Hour 24 is
        // therefore 16:00 UTC on 1 June, and 12:00:00 is 04:00 UTC, which equals now.
        Player.serverTimeOffset = 8;
        long now = EngineTools.GetServerTime();
        Assert.Equal(new DateTimeOffset(2026, 6, 1, 16, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), UnityTools.GetServerTimestamp(24, 0, 0));
        Assert.Equal(now, UnityTools.GetServerTimestamp(12, 0, 0));
        // The device reads UTC here: its midnight is 20 hours after the server's noon.
        Assert.Equal(new DateTimeOffset(2026, 6, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), UnityTools.GetClientTimestamp(24, 0, 0));
        Assert.Equal(12, TimeTools.GetDateTime(ETimeSender.Server, now).Hour);
        // A sender value outside the enum yields the default DateTime instead of an exception.
        Assert.Equal(default, TimeTools.GetDateTime((ETimeSender)3, now));
        Assert.Equal("2026-06-01", UnityTools.TimeStampToDate(now, "-"));
        Assert.Equal("2026年06月01日", UnityTools.TimeStampToDate(now));
        // Five hours west of UTC, 04:00 UTC is 23:00 on the previous day. The date changing to 31
        // May shows that TimeStampToDate follows the device zone and not the server offset set
        // above.
        Host.Calendar!.LocalZone = TimeZoneInfo.CreateCustomTimeZone("west", TimeSpan.FromHours(-5), "west", "west");
        Assert.Equal("20260531", UnityTools.TimeStampToDate(now, ""));
    }

    [Fact]
    public void The_first_look_at_a_day_stores_it_and_later_looks_that_day_see_it()
    {
        // The question has a side effect: it answers false and stores today's date, which is why
        // the same call two lines down answers true. Swapping or repeating these calls changes the
        // results.
        Assert.False(UnityTools.IsDuringToday());
        Assert.Equal("20260601", WXPlayerPrefs.GetString(UnityTools.TimeStampTodayKey));
        Assert.True(UnityTools.IsDuringToday());
        // One day later the stored 20260601 no longer matches, so the cycle of false, store, true
        // starts again.
        Host.Calendar!.Advance(TimeSpan.FromDays(1));
        Assert.False(UnityTools.IsDuringToday());
        Assert.True(UnityTools.IsDuringToday());
    }

    private sealed class Bag
    {
        /// <summary>
        /// A public field next to a property, so the clone test covers both kinds of member.
        /// </summary>
        public List<int> Numbers = new();
        public string Name { get; set; } = "";
    }

    [Fact]
    public void Typed_reads_convert_or_report_and_clones_share_nothing()
    {
        // The stored kinds differ from the requested ones on purpose: a string is read as int and
        // a number as bool.
        var data = new JsonObject { ["n"] = "5", ["flag"] = 1, ["list"] = new JsonArray(1, 2) };
        Assert.Equal(5, UnityTools.GetPropertyValue<int>(data, "n"));
        Assert.True(UnityTools.GetPropertyValue<bool>(data, "flag"));
        Assert.Equal(new[] { 1, 2 }, UnityTools.GetPropertyValue<int[]>(data, "list"));
        // A missing name gives the type's default and an error in the log, not an exception.
        Assert.Equal(0, UnityTools.GetPropertyValue<int>(data, "missing"));
        Assert.Contains("missing 属性读取失败", Logged(LogType.Error));

        var bag = new Bag { Numbers = { 1, 2 }, Name = "a" };
        var copy = UnityTools.Clone(bag)!;
        // Changing the copy's list must leave the source at two numbers; a shallow clone would
        // show three here.
        copy.Numbers.Add(3);
        Assert.Equal((2, "a"), (bag.Numbers.Count, copy.Name));
        Assert.Null(UnityTools.Clone<Bag>(null));
    }

    [Fact]
    public void Rows_are_found_by_a_field_printed_as_text_and_a_column_starts_at_its_first_row()
    {
        // The first and third rows have no id, and the ids are stored once as a number and once as
        // a string. Lookups compare the printed text, so both storage forms can be found.
        var rows = new List<JsonObject?>
        {
            new() { ["other"] = 1 },
            new() { ["id"] = 7, ["name"] = "七" },
            new() { ["name"] = "无" },
            new() { ["id"] = "8" },
        };
        Assert.Equal("七", MsgJson.GetString(rows.GetJsonRow(7, "id"), "name"));
        Assert.Same(rows[3], rows.GetJsonRow("8", "id"));
        Assert.Null(rows.GetJsonRow(9, "id"));
        // The leading row without an id is left out, but the later gap stays as null. Column
        // positions are therefore shifted against the rows: index 2 of the column belongs to
        // rows[3].
        Assert.Equal(new[] { "7", null, "8" }, rows.GetJsonColumn("id").Select(n => n?.ToString()));
        Assert.Equal("七", rows[1].GetValue(Field.name));
    }

    /// <summary>
    /// The member is spelled exactly like the JSON key, because its name is what GetValue looks up.
    /// </summary>
    private enum Field { name }

    [Fact]
    public void Per_player_keys_exist_only_once_the_login_named_the_player()
    {
        // No login reply has arrived yet, so there is no id to build a key from. The write is
        // refused and the read gives the default, both with an error.
        Assert.False(PlayerPrefsTools.SpliceUserSaveKey("Shake", out string none));
        Assert.Equal("", none);
        Assert.False(PlayerPrefsTools.SetArg("Shake", 3, withPlayer: true));
        Assert.Equal(0, PlayerPrefsTools.GetArg<int>("Shake", withPlayer: true));
        Assert.Contains("PlayerPrefsTools : Cann't set arg before geted player id! key = Shake", Logged(LogType.Error));
        Assert.Contains("PlayerPrefsTools : Cann't get arg before geted player id! key = Shake", Logged(LogType.Error));
        // The refused write must not fall back to the shared key without a player id.
        Assert.False(WXPlayerPrefs.HasKey("Shake"));

        Player.OnPlayerBaseInfo(new JsonObject { ["playerid"] = "26100001", ["token"] = "0", ["zone"] = "8", ["now"] = EngineTools.GetClientTime().ToString() });
        Assert.True(PlayerPrefsTools.SpliceUserSaveKey("Shake", out string key));
        Assert.Equal("Shake_26100001", key);
        Assert.True(PlayerPrefsTools.SetArg("Shake", 3, withPlayer: true));
        Assert.Equal(3, WXPlayerPrefs.GetInt("Shake_26100001"));
        Assert.Equal(3, PlayerPrefsTools.GetArg<int>("Shake", withPlayer: true));
        // The same name without the player flag is a different key, so the 3 stored above is not
        // seen here.
        Assert.Equal(0, PlayerPrefsTools.GetArg<int>("Shake"));

        // Lists are stored as one comma-joined text. The empty middle entry has to survive the
        // round trip, so the split must not drop empty parts.
        Assert.True(PlayerPrefsTools.SetArg("Names", new[] { "a", "", "b" }));
        Assert.Equal("a,,b", WXPlayerPrefs.GetString("Names"));
        Assert.Equal(new[] { "a", "", "b" }, PlayerPrefsTools.GetArg<string[]>("Names"));
        Assert.Equal(new List<string> { "a", "", "b" }, PlayerPrefsTools.GetArg<List<string>>("Names"));
        Assert.Empty(PlayerPrefsTools.GetArg<string[]>("Nothing")!);
        Assert.Equal("", PlayerPrefsTools.GetArg<string>("Nothing"));
        // Float is not a supported type here: the write returns false and stores nothing, and the
        // read falls back to 0.
        Assert.False(PlayerPrefsTools.SetArg("Ratio", 0.5f));
        Assert.False(WXPlayerPrefs.HasKey("Ratio"));
        Assert.Equal(0f, PlayerPrefsTools.GetArg<float>("Ratio"));
    }
}
