/*
 * Drives PublisherConfig through the answers it gives: share type, daily limit, share odds,
 * failure text and share message. Tests that use Take hand a parsed JSON reply straight to
 * OnConfigSuccess, while the fetch test sends real HTTP requests to a loopback server and steps
 * frames until the event arrives. The config is reached through PublisherConfig.ins, and
 * launchScene and the AdvertSettings values are static, so what one step sets is seen by the steps
 * after it. AdvertSettingsTests stands apart from the game host: it writes a temporary settings
 * file, loads it and compares the resulting values.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using Framework.Tests.Platform;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Adverts;

/// <summary>The publisher's strategy read from fixture data, the defaults, data of the wrong shape, and the fetch against a loopback server.</summary>
public sealed class PublisherConfigTests : AdvertHost
{
    /// <summary>
    /// No login takes place, yet the strategy test uses GameDataMgr.ShareData, so that object has
    /// to exist before a player has logged in.
    /// </summary>
    public PublisherConfigTests() : base(logIn: false) { }

    /// <summary>
    /// Looks up ins on each access, so the tests hold no instance of their own.
    /// </summary>
    private static PublisherConfig Config => PublisherConfig.ins;

    private const string Fixture = """
    {
      "shareVideoCfg": [
        [[[1, 2], []]],
        [[[13, 14], [2, 1]], [[3], [1]]],
        [[[5], [1, 2, 2]]]
      ],
      "shareVideoCtr": { "7": { "new": 2, "old": 0 }, "default": { "new": 1, "old": 1 } },
      "shareRand": [ { "time": [0, 3], "rand": [0, 100] }, { "rand": [100] } ],
      "shareCount": 4,
      "shareFailTip": [ "\\u5206\\u4eab\\u5931\\u8d25\\u5566" ],
      "share_info": [
        { "title": "来玩吧", "images": ["https://a.example/1.png"], "pos": "", "id": 1 },
        { "title": "我去过{0}个省", "images": [], "pos": "map", "id": 1770 }
      ],
      "unused": [1]
    }
    """;

    /// <summary>
    /// Wraps the data in a reply with code 200 and calls the success handler directly, so parsing
    /// is tested without a request. The data must be valid JSON, otherwise JsonNode.Parse throws
    /// before the config sees it.
    /// </summary>
    private static void Take(string data)
    {
        var reply = new JsonObject { ["code"] = 200, ["data"] = JsonNode.Parse(data) };
        Config.OnConfigSuccess(200, reply);
    }

    [Fact]
    public void Without_a_configuration_every_answer_is_the_default()
    {
        Assert.Equal(2, Config.GetShareType(13));
        Assert.Equal(-1, Config.GetShareLimitToday());
        Assert.True(Config.GetShareResult(0));
        Assert.Equal("分享失败", Config.GetShareFailedTips());
        // Slot 0 takes the title and slot 1 the image list. With no configured text, the title
        // falls back to the product name and the images stay empty.
        string[] options = { "", "" };
        PublisherConfig.SetAppMsgOptions(ref options);
        Assert.Equal(new[] { "荆狐速运", "" }, options);
    }

    /// <summary>
    /// The position in a group's type list is the sum of today's counts of all its sources, modulo
    /// the length of the list, so sharing one source also moves the answer of the others in its
    /// group.
    /// </summary>
    [Fact]
    public void The_strategy_alternates_within_a_group_by_todays_count()
    {
        int raised = 0;
        EventSystem.RegisterEvent(EventID.PUBLISHER_CONFIG_INITAILIZED, _ => raised++);
        Take(Fixture);
        Step(2);
        Assert.Equal(1, raised);
        Assert.Equal(1, Config.shareStrategyIndex); // an old player of an unknown scene: "default"
        Assert.Equal(4, Config.shareLimitToday);
        Assert.DoesNotContain(PublisherConfig.ShareVideoCfg, Logged(LogType.Error).Where(l => l.Contains("ignored")));

        var share = GameDataMgr.ShareData!;
        share.shareRecords.Add(new(13, 1));
        share.shareRecords.Add(new(14, 2));
        Assert.Equal(1, Config.GetShareType(13)); // (1 + 2) mod 2
        // The group's sum rises from 3 to 4, and 4 mod 2 = 0 picks the first type, 2, for source
        // 14 although 13 was the one shared.
        share.Recordshared(13);
        Assert.Equal(2, Config.GetShareType(14));
        // This group has a single type, so whatever the count, the remainder is 0 and the answer
        // is 1.
        Assert.Equal(1, Config.GetShareType(3));
        Assert.Equal(2, Config.GetShareType(9)); // in no group

        Config.shareStrategyIndex = 0; // a first group without types: video for everyone
        Assert.Equal(2, Config.GetShareType(13));
        Config.shareStrategyIndex = 3; // past the list
        Assert.Equal(2, Config.GetShareType(5));

        // Scene 7 has an entry of its own. The player counts as old, so its "old" value 0 replaces
        // the 1 taken from "default".
        PublisherConfig.launchScene = 7;
        Config.SetShareStrategyIndex();
        Assert.Equal(0, Config.shareStrategyIndex);
    }

    [Fact]
    public void The_odds_rotate_through_the_percent_lists_and_a_success_starts_again()
    {
        Take(Fixture);
        // The expected answers depend on the start position. Odds of 0 and 100 percent leave
        // nothing to chance: index 0 must fail and move on to 1, index 1 must succeed and bring
        // the index back to 0.
        Config.failRandIndex.Value = 0;
        Assert.False(Config.GetShareResult(2)); // too short: the fail list, 0 %
        Assert.Equal(1, Config.failRandIndex.Value);
        Assert.True(Config.GetShareResult(2)); // next entry, 100 %
        Assert.Equal(0, Config.failRandIndex.Value);
        // The window is [0, 3] and a share of exactly 3 already counts as long enough, so the
        // upper bound is exclusive. The success list has one entry, which keeps its index at 0.
        Assert.True(Config.GetShareResult(3)); // long enough: the success list
        Assert.Equal(0, Config.successRandIndex.Value);
        Assert.Equal("分享失败啦", Config.GetShareFailedTips());
    }

    [Fact]
    public void Share_texts_general_special_and_absent()
    {
        Take(Fixture);
        string[] options = { "", "" };
        // Without an id, the entry with the empty "pos" supplies the text, and its images are
        // joined into one bracketed string.
        PublisherConfig.SetAppMsgOptions(ref options);
        Assert.Equal(new[] { "来玩吧", "[https://a.example/1.png]" }, options);
        PublisherConfig.SetAppMsgOptions(ref options, 1770, "12");
        Assert.Equal("我去过12个省", options[0]);
        // No entry has id 1769. The array still holds the text of the call before, so the fallback
        // has to overwrite both slots.
        PublisherConfig.SetAppMsgOptions(ref options, 1769, "相册");
        Assert.Equal(new[] { "荆狐速运", "" }, options);
    }

    /// <summary>
    /// The rows are a missing time, a time with one bound, an empty fail list and an empty success
    /// list. One bad entry discards the whole setting: in the last row the first entry is well
    /// formed with 0 percent for times from 0 to 5, yet GetShareResult(0) must still succeed.
    /// </summary>
    [Theory]
    [InlineData("""{ "shareRand": [ { "rand": [0] } ] }""", "shareRand")]
    [InlineData("""{ "shareRand": [ { "time": [5], "rand": [0] } ] }""", "shareRand")]
    [InlineData("""{ "shareRand": [ { "time": [0, 5], "rand": [] } ] }""", "shareRand")]
    [InlineData("""{ "shareRand": [ { "time": [0, 5], "rand": [0] }, { "rand": [] } ] }""", "shareRand")]
    public void Odds_of_the_wrong_shape_count_as_absent(string data, string key)
    {
        Take(data);
        // Cleared after the data was taken, so the error looked for below has to come from asking
        // for a result.
        ClearLog();
        Assert.True(Config.GetShareResult(0));
        Assert.True(Config.GetShareResult(10));
        Assert.Contains(Logged(LogType.Error), l => l.Contains(key + " ignored"));
    }

    /// <summary>
    /// The rows are a group without types, numbers in place of groups, a type that is no number,
    /// and a default without the "old" value this player needs. In each case the answer falls back
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "shareVideoCfg": [ [ [ [13] ] ] ], "shareVideoCtr": { "default": { "old": 0 } } }""", "shareVideoCfg")]
    [InlineData("""{ "shareVideoCfg": [ 5, 6 ] }""", "shareVideoCfg")]
    [InlineData("""{ "shareVideoCfg": [ [ [ [13], ["x", 2] ] ] ], "shareVideoCtr": { "default": { "old": 0 } } }""", "shareVideoCfg")]
    [InlineData("""{ "shareVideoCtr": { "default": { "new": 1 } } }""", "shareVideoCtr")]
    public void A_strategy_of_the_wrong_shape_answers_a_video(string data, string key)
    {
        Take(data);
        Assert.Equal(2, Config.GetShareType(13));
        Assert.Contains(Logged(LogType.Error), l => l.Contains(key));
    }

    [Fact]
    public void The_fetch_posts_the_headers_retries_a_failure_and_keeps_the_data()
    {
        using var server = new LoopbackServer();
        var headers = new List<(string? appid, string? appId, string? version)>();
        // The first request is answered with status 500 to force a retry and the next one with the
        // data. The header list is locked because the handler can run on another thread than the
        // test.
        server.Handler = (ctx, n) =>
        {
            lock (headers) headers.Add((ctx.Request.Headers["appid"], ctx.Request.Headers["app-id"], ctx.Request.Headers["version"]));
            return n == 1 ? LoopbackServer.Write(ctx, 500, Encoding.UTF8.GetBytes("busy"))
                : LoopbackServer.Write(ctx, 200, Encoding.UTF8.GetBytes("{\"code\":200,\"msg\":\"ok\",\"data\":{\"shareCount\":3,\"empty\":[]}}"));
        };
        AdvertSettings.PublisherHost = server.BaseUrl.TrimEnd('/');
        int raised = 0;
        EventSystem.RegisterEvent(EventID.PUBLISHER_CONFIG_INITAILIZED, _ => raised++);

        Config.HttpPostGameConfig();
        // The requests run in real time while frames are virtual, so the loop is bounded by the
        // clock and sleeps briefly between frames to let the network make progress.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (raised == 0 && DateTime.UtcNow < until)
        {
            Step();
            Thread.Sleep(2);
        }
        // Two requests were made, but the event is raised for the successful one alone.
        Assert.Equal(1, raised);
        Assert.Equal(2, server.RequestCount);
        var first = server.Requests[0];
        Assert.Equal(("POST", "/cpApi/setting/configV2", 0), (first.Method, first.PathAndQuery, first.Body.Length));
        Assert.All(headers, h => Assert.Equal((AdvertSettings.WeChatAppId, AdvertSettings.PublisherAppId, "1.0.0"), h));
        Assert.Equal(3, Config.GetShareLimitToday());
        // An empty list in the data is dropped instead of being stored under its key.
        Assert.False(PublisherConfig.algs.ContainsKey("empty"));
    }

    /// <summary>
    /// With isOK 0 the text is parsed as a reply; with 1 the request itself failed and the text is
    /// its message. Where no code can be read the failure carries -999.
    /// </summary>
    [Theory]
    [InlineData(0, "{\"code\":500,\"msg\":\"down\"}", 500, "down")]
    [InlineData(0, "{\"msg\":\"x\"}", -999, "x")]
    [InlineData(0, "not json", -999, "WEB消息:未知错误")]
    [InlineData(1, "timeout", -999, "[ HttpPost ] result=>timeout")]
    public void A_reply_without_code_200_fails_with_its_code(int isOK, string res, int code, string text)
    {
        (int, string)? failed = null;
        bool succeeded = false;
        Utils.ApipostHelper.OnReply(isOK, res, (_, _) => succeeded = true, (c, t) => failed = (c, t));
        Assert.False(succeeded);
        Assert.Equal((code, text), failed);
    }
}

/// <summary>The product's advertising and publisher identifiers from the client settings file.</summary>
public sealed class AdvertSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh Guid in the name keeps parallel or repeated runs from sharing the file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "advert-settings-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// The settings are static, so they are reset here to keep the loaded values out of later
    /// tests. File.Delete accepts a file that was never written.
    /// </summary>
    public void Dispose()
    {
        AdvertSettings.Reset();
        File.Delete(_file);
    }

    /// <summary>
    /// Each value is judged alone: "777" and "wx1" are taken, while the empty slot id, the ftp host
    /// and the app id given as a number leave their defaults in place.
    /// </summary>
    [Fact]
    public void Settings_replace_the_builds_values_and_empty_ids_or_a_host_that_is_no_web_address_are_refused()
    {
        File.WriteAllText(_file, """{ "AdAppId": "777", "AdRewardSlotId": "", "PublisherHost": "ftp://cp.example", "PublisherAppId": 12, "PublisherWxAppId": "wx1" }""");
        AdvertSettings.Load(_file);
        Assert.Equal(("777", AdvertSettings.DefaultRewardSlotId, AdvertSettings.DefaultPublisherHost, AdvertSettings.DefaultPublisherAppId, "wx1"),
            (AdvertSettings.AdAppId, AdvertSettings.RewardSlotId, AdvertSettings.PublisherHost, AdvertSettings.PublisherAppId, AdvertSettings.WeChatAppId));
        // The trailing slash of the host must not double up with the leading slash of the path.
        File.WriteAllText(_file, """{ "PublisherHost": "https://cp.example/" }""");
        AdvertSettings.Load(_file);
        Assert.Equal("https://cp.example/cpApi/setting/configV2", AdvertSettings.ConfigUrl);
    }
}
