/*
 * Exercises the EngineTools helpers and the transform, image and child-lookup extension methods
 * against a running service fixture. Several of them work on static state: the server time offset,
 * the URL handler, the resource root and the event bus. The constructor therefore empties the bus,
 * and Dispose puts the offset, handler and bus back before the fixture itself is torn down. Time
 * is set through Calendar, so clock results are exact and do not depend on the machine.
 */
using System.Numerics;
using Engine;
using EventManager;
using ExtensionMethod;

namespace Framework.Tests.CoreServices;

public sealed class EngineToolsTests : ServiceFixture
{
    /// <summary>
    /// Listeners sit in static state, so any that an earlier test left behind would still hear the
    /// events raised here.
    /// </summary>
    public EngineToolsTests() => EventSystem.Reset();

    public override void Dispose()
    {
        // A leftover offset would shift GetServerTime in whichever test runs next, and a leftover
        // handler would keep collecting addresses into a finished test's list.
        EngineTools.serverTimeOffset = 0;
        Application.urlHandler = null;
        EventSystem.Reset();
        base.Dispose();
    }

    [Fact]
    public void Clocks_read_the_calendar_and_server_time_is_client_time_less_the_offset()
    {
        // The 250 ms tell the clocks apart: GetCurrentTime keeps them as 0.25, while GetClientTime
        // cuts to whole seconds. The custom +8 zone makes local time differ from UTC on every
        // machine, so 12:00 UTC must show up as 20:00 in GetMilliseconds.
        Calendar.Set(new DateTime(2026, 3, 1, 12, 0, 0, 250, DateTimeKind.Utc));
        Calendar.LocalZone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        double unix = (new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

        Assert.Equal(unix + 0.25, EngineTools.GetCurrentTime(), 6);
        Assert.Equal((int)unix, EngineTools.GetClientTime());
        Assert.Equal(EngineTools.GetClientTime(), EngineTools.GetServerTime());
        // Client time equals unix, so the offset becomes unix - (unix - 100) = 100 and the server
        // clock reads 100 seconds behind.
        EngineTools.serverTimeOffset = EngineTools.GetClientTime() - ((int)unix - 100);
        Assert.Equal(EngineTools.GetClientTime() - 100, EngineTools.GetServerTime());
        // The new offset replaces the 100 set before; adding to it would give 95 and a server
        // clock 95 seconds behind instead of 5 ahead.
        EngineTools.SetServerTimeOffset(-5);
        Assert.Equal(EngineTools.GetClientTime() + 5, EngineTools.GetServerTime());

        // Durations use the local date-time, in whole milliseconds since year 1.
        Assert.Equal(new DateTime(2026, 3, 1, 20, 0, 0, 250).Ticks / 10000, EngineTools.GetMilliseconds());
    }

    /// <summary>
    /// Decimals are cut, not rounded (1024.5678 gives .56), and never padded (9087.5 with 3 stays
    /// as it is). An empty split turns grouping off; the "x" row shows that other text turns it on
    /// but the separator is still a comma. The minus sign does not count as a digit, so -100 gets
    /// no comma. With a limit of 2, 10000.678 loses its whole fraction while 1024.5678 keeps two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("1048576", ",", 0, "1,048,576")]
    [InlineData("100000", ",", 0, "100,000")]
    [InlineData("999", ",", 0, "999")]
    [InlineData("1000", ",", 0, "1,000")]
    [InlineData("1024.5678", ",", 2, "1,024.56")]
    [InlineData("10000.678", ",", 2, "10,000")]
    [InlineData("10000.678", "", 9, "10000.678")]
    [InlineData("99.5", "", 0, "99")]
    [InlineData("9087.5", "", 3, "9087.5")]
    [InlineData("1234567.891", "x", 9, "1,234,567.891")]
    [InlineData("-100", ",", 0, "-100")]
    [InlineData("-100000", ",", 0, "-100,000")]
    [InlineData("-1024.5678", ",", 2, "-1,024.56")]
    [InlineData("", ",", 0, "")]
    public void GetSplitString_groups_and_cuts_decimals(string value, string split, int decimals, string expected)
    {
        Assert.Equal(expected, EngineTools.GetSplitString(value, split, decimals));
    }

    [Fact]
    public void GetSplitString_handles_numbers_longer_than_the_old_buffer()
    {
        // 150 digits make 50 groups of three with 49 commas between them, hence 199 characters.
        string value = new string('9', 150);
        string grouped = EngineTools.GetSplitString(value, ",", 0);
        Assert.Equal(199, grouped.Length);
        Assert.Equal(value, grouped.Replace(",", ""));
    }

    [Fact]
    public void Digests_and_file_heads()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", EngineTools.GetStringMD5(""));
        // Text outside ASCII makes the digest depend on how GetStringMD5 turns characters into
        // bytes, so a change of encoding shows up here.
        Assert.Equal("a7bac2239fcdcb3a067903d8077c4a07", EngineTools.GetStringMD5("中文"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", EngineTools.GetFileMD5("abc"u8.ToArray()));

        byte[] head = "ZeMaru"u8.ToArray();
        // The six letters alone are not enough: 6 + 5 = 11 bytes fail and 6 + 6 = 12 pass. The
        // last case is 12 bytes long, so it fails purely on its capital U, which shows that the
        // comparison is case-sensitive.
        Assert.False(EngineTools.FileHeadIsZeMaru(null));
        Assert.False(EngineTools.FileHeadIsZeMaru(head.Concat(new byte[5]).ToArray()));
        Assert.True(EngineTools.FileHeadIsZeMaru(head.Concat(new byte[6]).ToArray()));
        Assert.False(EngineTools.FileHeadIsZeMaru("ZeMarU000000"u8.ToArray()));
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 90f)]
    [InlineData(1, 1, 2, 2, 45f)]
    [InlineData(0, 0, -1, 0, 180f)]
    [InlineData(3, 3, 3, 3, 0f)]
    public void GetAngle_is_the_direction_in_the_x_y_plane(float x1, float y1, float x2, float y2, float degrees)
    {
        // The differing z values, 5 and -5, must not affect the result. Two equal points give 0
        // instead of failing.
        Assert.Equal(degrees, EngineTools.GetAngle(new Vector3(x1, y1, 5), new Vector3(x2, y2, -5)), 3);
    }

    [Theory]
    [InlineData(1, 0, 0, 1, -90f)]
    [InlineData(-1, 0, 0, 1, 90f)]
    [InlineData(0, 2, 0, 1, 0f)]
    [InlineData(-1, -1, 0, 1, 135f)]
    [InlineData(1, 0, 0, 0, -0f)]
    public void GetAngleByDirection_is_unsigned_and_negated_for_targets_to_the_right(float tx, float ty, float dx, float dy, float degrees)
    {
        // With the direction pointing up, a target at (1, 0) gives -90 and one at (-1, 0) gives
        // 90. A zero direction has no angle to measure and must yield zero, not NaN.
        Assert.Equal(degrees, EngineTools.GetAngleByDirection(Vector3.Zero, new Vector3(tx, ty, 0), new Vector3(dx, dy, 0)), 3);
    }

    [Fact]
    public void Text_filters_and_random_characters()
    {
        // GetFilterStr takes out spaces as well as tabs and line breaks, whereas GetSaveString
        // keeps the spaces and hands null back unchanged.
        Assert.Equal("abcd狗", EngineTools.GetFilterStr("a b\tc\r\nd 狗"));
        Assert.Equal("a bc d", EngineTools.GetSaveString("a b\tc\r\n d"));
        Assert.Equal("", EngineTools.GetSaveString(""));
        Assert.Null(EngineTools.GetSaveString(null!));

        var digits = Enumerable.Range(0, 300).Select(_ => EngineTools.CreateNum()).ToList();
        Assert.All(digits, d => Assert.Matches("^[0-9]$", d));
        // The draws are random, so the check asks for 8 of the 10 digits; with 300 even draws,
        // missing three or more is too unlikely to make the test flaky.
        Assert.True(digits.Distinct().Count() >= 8);
        Assert.All(Enumerable.Range(0, 100).Select(_ => EngineTools.CreateBigAbc()), c => Assert.Matches("^[A-Z]$", c));
        Assert.All(Enumerable.Range(0, 100).Select(_ => EngineTools.CreateSmallAbc()), c => Assert.Matches("^[a-z]$", c));
    }

    [Fact]
    public void OpenURL_opens_only_web_addresses()
    {
        var opened = new List<string>();
        // Accepted addresses land in the list, so no browser is started.
        Application.urlHandler = opened.Add;
        EngineTools.OpenURL("https://example.com/privacy?a=1");
        EngineTools.OpenURL("http://127.0.0.1:8080/");
        EngineTools.OpenURL("file:///etc/passwd");
        EngineTools.OpenURL("/usr/bin/xterm");
        EngineTools.OpenURL("javascript:alert(1)");
        EngineTools.OpenURL("");

        Assert.Equal(new[] { "https://example.com/privacy?a=1", "http://127.0.0.1:8080/" }, opened);
        // The file address, the bare path, the script address and the empty text are each refused
        // with one error line and no exception.
        Assert.Equal(4, Logs.Texts(LogType.Error).Count(t => t.StartsWith("OpenURL refused: ")));
    }

    [Fact]
    public void AutoReLogin_raises_its_event_at_once()
    {
        uint seen = 0;
        // No update call follows, so a queued raise would leave seen at 0.
        EventSystem.RegisterEvent(BaseEventID.AUTO_RELOGIN, a => seen = a.GetArg<uint>("EVENT_ID"));
        EngineTools.AutoReLogin();
        Assert.Equal(16u, seen);
    }

    [Fact]
    public void ResourcesLoadText_reads_built_in_text_or_gives_empty()
    {
        string root = Path.Combine(Path.GetTempPath(), "bramblefox-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Base", "Config"));
        File.WriteAllText(Path.Combine(root, "Base", "Config", "tips.json"), "{\"a\":\"包裹\"}");
        Resources.Root = root;
        // The name is passed without its extension, yet the .json file is found. A missing file or
        // a path that climbs out of the root gives empty text, not null or an exception.
        Assert.Equal("{\"a\":\"包裹\"}", EngineTools.ResourcesLoadText("Base/Config/tips"));
        Assert.Equal("", EngineTools.ResourcesLoadText("Base/Config/none"));
        Assert.Equal("", EngineTools.ResourcesLoadText("../escape"));
    }

    [Fact]
    public void One_axis_setters_keep_the_other_axes_in_world_and_local_space()
    {
        var parent = new GameObject("parent").transform;
        // A moved, scaled and turned parent makes world and local values differ, so a setter that
        // writes to the wrong space is caught. Writing 7 into the local Y, for instance, would put
        // the child at world Y 14.
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        parent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 2, 3);

        Vector3 world = child.position;
        child.SetTransPosY(7);
        AssertNear(new Vector3(world.X, 7, world.Z), child.position);
        child.SetTransPos(new Vector3(-1, -2, -3));
        AssertNear(new Vector3(-1, -2, -3), child.position);

        // The world-space moves above changed the local position, so it is set again before the
        // local setters are checked.
        child.localPosition = new Vector3(1, 2, 3);
        child.SetTransLocalPosZ(9);
        AssertNear(new Vector3(1, 2, 9), child.localPosition);
        child.SetTransLocalScaleX(4);
        AssertNear(new Vector3(4, 1, 1), child.localScale);

        var image = new GameObject("img").AddComponent<Engine.UI.Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetColorAlpha(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
    }

    /// <summary>
    /// Going through the parent's rotation and scale leaves small rounding errors, so positions are
    /// compared by distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void RemoveAllChild_destroys_every_child_at_once()
    {
        var root = new GameObject("root").transform;
        // Several children are needed: a loop that walks forward while the child list shrinks
        // would skip some of them.
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject("c" + i)).ToList();
        kids.ForEach(k => k.transform.SetParent(root, false));
        root.RemoveAllChild();
        Assert.Equal(0, root.childCount);
        // No frame is run in between, so the children must be dead as soon as the call returns.
        Assert.All(kids, k => Assert.False(k.IsAlive));
    }

    private sealed class Marker : MonoBehaviour { }

    [Fact]
    public void Typed_find_by_path()
    {
        var root = new GameObject("root").transform;
        var prompt = new GameObject("Prompt");
        prompt.transform.SetParent(new GameObject("Container").transform, false);
        prompt.transform.parent!.SetParent(root, false);
        var marker = prompt.AddComponent<Marker>();

        Assert.Same(prompt, root.Find<GameObject>("Container/Prompt"));
        Assert.Same(prompt.transform, root.Find<Transform>("Container/Prompt"));
        Assert.Same(marker, root.Find<Marker>("Container/Prompt"));
        // The component has to sit on the object the path names; the Marker on its child Prompt
        // does not count.
        Assert.Null(root.Find<Marker>("Container"));
        Assert.Null(root.Find<GameObject>("Container/Missing"));
        // The path is resolved before the type matters: a missing path gives null even for string,
        // and the unsupported type throws only once an object is found.
        Assert.Null(root.Find<string>("Container/Missing"));
        var e = Assert.Throws<ArgumentException>(() => root.Find<string>("Container/Prompt"));
        Assert.Contains("String is neither a component nor a scene object", e.Message);
    }
}
