/*
 * Checks how ApiManager chooses server addresses and applies the remote XML configuration.
 * InitManager fixes the channel and the delivery paths from the build and package settings.
 * ParseXmlText then applies the default block and the channel block, fills the %LoginServer%
 * placeholder and reports through loadCallback and PlatformHooks, while a rejected text leaves the
 * settings alone. These settings are static, so a test sets its inputs before the call that reads
 * them.
 */
using accountserver;
using Engine;

namespace Framework.Tests.Platform;

public sealed class ApiManagerTests : PlatformFixture
{
    private static ApiManager Manager => ApiManager.getInstance()!;

    /// <summary>
    /// LoginServer and the version_official block each occur twice with different values, so the
    /// results show that the first one counts. The text "five" and the entry with an empty name
    /// have to be passed over, and the placeholder in the channel block refers to a server given
    /// only in the default block.
    /// </summary>
    private const string DefaultAndChannel = """
        <?xml version="1.0" encoding="utf-8"?>
        <Config>
          <Platform SDKName="version_default">
            <Item name="LoginServer" url="https://acc.example/" />
            <Item name="LoginServer" url="https://ignored.example/" />
            <Item name="LoginUrl" url="%LoginServer%client/func/use_login2" />
            <Item name="AppDownloadHttp" url="https://dl.example/pkg/" />
            <Item name="ShakeFactor" url="1200.5" />
            <Item name="ShakeMaxCD" url="five" />
            <Item name="Q_ID" url="7" />
            <Item name="ReviewServer" url="https://review-default.example/" />
            <Item name="" url="nothing" />
          </Platform>
          <Platform SDKName="version_official">
            <Item name="ShakeFactor" url="900" />
            <Item name="LoginType" url="2" />
            <Item name="ExcetionReportUrl" url="%LoginServer%client/func/err_report" />
          </Platform>
          <Platform SDKName="version_official">
            <Item name="ShakeFactor" url="1" />
          </Platform>
        </Config>
        """;

    /// <summary>
    /// The package channel version_green replaces the build channel and brings the test servers
    /// with it, while version_huawei leaves version_official and its servers in place.
    /// </summary>
    [Theory]
    [InlineData("version_official", "", "https://cdn.bramblefox.example/VERSION_BRAMBLE_FOX/version_official/VERSION_BRAMBLE_FOX.xml", "https://api.bramblefox.example/")]
    [InlineData("version_test", "", "https://cdn-test.bramblefox.example/VERSION_BRAMBLE_FOX/version_test/VERSION_BRAMBLE_FOX.xml", "http://test.bramblefox.example:3005/")]
    [InlineData("version_official", "version_green", "https://cdn-test.bramblefox.example/VERSION_BRAMBLE_FOX/version_green/VERSION_BRAMBLE_FOX.xml", "http://test.bramblefox.example:3005/")]
    [InlineData("version_official", "version_huawei", "https://cdn.bramblefox.example/VERSION_BRAMBLE_FOX/version_official/VERSION_BRAMBLE_FOX.xml", "https://api.bramblefox.example/")]
    public void InitManager_picks_the_servers_by_channel_and_formats_the_delivery_addresses(string buildChannel, string packageChannel, string xmlPath, string api)
    {
        // Both channel names must be set before InitManager, which works out the addresses from
        // them.
        ClientDefine.DEFAULT_APK_CHANEL = buildChannel;
        JARUtilTools.Channel_Name = packageChannel;
        ApiManager.InitManager();

        Assert.Equal(xmlPath, ApiManager.ApiManagerXmlPath);
        Assert.Equal(xmlPath[..xmlPath.LastIndexOf('/')] + "/version.xml", ApiManager.APPVersionXml);
        // This address keeps its final slash, as file names are added to it; the line above cuts
        // before the slash and adds its own.
        Assert.Equal(xmlPath[..(xmlPath.LastIndexOf('/') + 1)], ApiManager.VersionDataHttp);
        Assert.Equal(api, ApiManager.API_SERVER);
        // The two places stay unfilled after start-up, so a caller has to format this address
        // before use.
        Assert.Equal("{0}/{1}/share_pic", ApiManager.SharePicCDN);
        Assert.StartsWith("%LoginServer%", ApiManager.ApiLogin);

        ClientDefine.DEFAULT_APK_CHANEL = "version_window";
        ApiManager.InitManager(); // once per process
        Assert.Equal(xmlPath, ApiManager.ApiManagerXmlPath);
    }

    [Fact]
    public void InitManager_takes_the_package_channel_values_only_when_present()
    {
        JARUtilTools.CSJ_QID = "12";
        JARUtilTools.Channel_ApkName = "fox_store";
        JARUtilTools.Channel_XmlFile = "OTHER.xml";
        ApiManager.InitManager();

        // The channel id arrives as text and is stored as the number 12, while the SDK channel
        // stays that of the build.
        Assert.Equal((12, "fox_store", "version_official"), (ApiManager.Q_ID, ApiManager.APKName, ApiManager.CurSDK));
        Assert.EndsWith("/version_official/OTHER.xml", ApiManager.ApiManagerXmlPath);
        Assert.Equal(ClientDefine.API_REVIEW, ApiManager.ReviewServer);
    }

    [Fact]
    public void GetSaveUrl_fills_in_the_account_server_or_the_review_server_and_leaves_other_addresses()
    {
        ApiManager.API_SERVER = "https://acc.example/";
        ApiManager.ReviewServer = "https://review.example/";

        Assert.Equal("https://acc.example/client/func/doAuth", ApiManager.GetSaveUrl("%LoginServer%client/func/doAuth"));
        Assert.Equal("https://cdn.example/a", ApiManager.GetSaveUrl("https://cdn.example/a"));
        ApiManager.ReviewingVersion = "2.1.8.1000";
        // The placeholder follows the review state at the time of the call: the same input gave
        // the account server above and gives the review server below.
        Assert.True(EngineTools.IsReviewingVersion());
        Assert.Equal("https://review.example/client/func/doAuth", ApiManager.GetSaveUrl("%LoginServer%client/func/doAuth"));

        // The review state has to end before the refresh, or the stored addresses would be filled
        // with the review server.
        ApiManager.ReviewingVersion = "0.0.0";
        ApiManager.RefreshAllApi();
        Assert.Equal("https://acc.example/client/func/err_report", ApiManager.ApiExcetionReport);
        Assert.Equal("https://acc.example/client/func/use_login", ApiManager.ApiLogin);
        Assert.Equal("https://kefu.bramblefox.example/index/welcome", ApiManager.ApiCustomerServiceUrl);
    }

    [Fact]
    public void ChangeToOtherServerUrl_uses_the_build_table()
    {
        ApiManager.API_SERVER = "https://api.bramblefox.example/";
        // An index without an entry in the table gives an empty string instead of an exception.
        Assert.Equal("", ApiManager.ChangeToOtherServerUrl("%LoginServer%x", 9));
        Assert.Equal("http://api2.bramblefox.example/x", ApiManager.ChangeToOtherServerUrl("%LoginServer%x", 2));
        // A complete address on the current server is moved just like one that carries the
        // placeholder.
        Assert.Equal("http://api2.bramblefox.example/x", ApiManager.ChangeToOtherServerUrl("https://api.bramblefox.example/x", 2));
    }

    [Fact]
    public void ParseXmlText_applies_the_default_block_then_the_channel_block()
    {
        // Starts as null, so the check at the end also proves that the callback ran.
        int[]? loaded = null;
        Manager.loadCallback = (r, e) => loaded = new[] { r, e };
        string[]? loaderUrls = null;
        PlatformHooks.setAssetLoaderUrls = (a, b, c) => loaderUrls = new[] { a, b, c };

        Manager.ParseXmlText(DefaultAndChannel);

        Assert.Equal("https://acc.example/", ApiManager.API_SERVER);
        Assert.Equal("https://acc.example/client/func/use_login2", ApiManager.ApiLogin);
        Assert.Equal("https://acc.example/client/func/err_report", ApiManager.ApiExcetionReport);
        // The configured address ends in a slash, so the package file name is added to it.
        Assert.Equal("https://dl.example/pkg/Morwick_Official.apk", ApiManager.AppDownloadHttp);
        Assert.Equal(900f, ApiManager.ShakeFactor); // the channel's first block wins over the default
        Assert.Equal(2, ApiManager.ShakeMaxCD); // not a number: unchanged
        Assert.Equal(7, ApiManager.Q_ID);
        Assert.Equal(2, ClientDefine._LoginType);
        Assert.Equal(new[] { 1, 0 }, loaded);
        Assert.Equal(new[] { ApiManager.APPVersionXml, ApiManager.VersionDataHttp, ApiManager.SubpackageDataHttp }, loaderUrls);
    }

    [Theory]
    [InlineData("AppDownloadHttp", "https://dl.example/a/game.apk", "https://dl.example/a/game.apk")]
    [InlineData("AppDownloadHttp", "https://dl.example/a/", "https://dl.example/a/Morwick_Official.apk")]
    [InlineData("PersistentXmlVersion", "2.1.8.7", "7")]
    [InlineData("PersistentXmlVersion", "2.1.7.7", "0")]
    [InlineData("PersistentXmlVersion218", "9", "9")]
    [InlineData("PersistentXmlVersion217", "9", "0")]
    [InlineData("ReviewingVersionWXMini", "2.1.8.5", "5")]
    [InlineData("ReviewingVersionWXMini", "2.1.9", "0")]
    public void ParseXmlText_entries_with_rules(string name, string url, string expected)
    {
        // The elements have other names here than in the long sample, since the parser goes by the
        // attributes alone.
        Manager.ParseXmlText($"<r><b SDKName=\"version_default\"><e name=\"{name}\" url=\"{url}\"/></b></r>");

        if (name == "AppDownloadHttp") Assert.Equal(expected, ApiManager.AppDownloadHttp);
        else Assert.Equal(int.Parse(expected), ClientDefine.PERSISTENT_XML_VERSION);
        if (name == "ReviewingVersionWXMini") Assert.Equal(url.Length > 5 ? "2.1.8" : url, ApiManager.ReviewingVersionWXMini);
    }

    /// <summary>
    /// In turn: an unclosed element, an empty text, a document type with an external entity, a
    /// well-formed text without the default block, and extreme nesting. Most rows put a valid
    /// LoginServer early, so a parser that applied entries while reading would be caught by the
    /// unchanged address.
    /// </summary>
    public static TheoryData<string, string> Rejected => new()
    {
        { "<r><b SDKName=\"version_default\"><e name=\"LoginServer\" url=\"https://x/\"></b></r>", "ParseXmlText Failed" },
        { "", "ParseXmlText Failed" },
        { "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r><b SDKName=\"version_default\"><e name=\"LoginServer\" url=\"&x;\"/></b></r>", "ParseXmlText Failed" },
        { "<r><b SDKName=\"version_official\"><e name=\"LoginServer\" url=\"https://x/\"/><e name=\"ShakeFactor\" url=\"3\"/></b></r>", "Not Found SDKName: version_default" },
        // 450 KB nested 64,000 deep: refused before a document is built (building it would take seconds).
        { "<r><b SDKName=\"version_default\"><e name=\"LoginServer\" url=\"https://x/\"/>" + string.Concat(Enumerable.Repeat("<e>", 64_000)) + string.Concat(Enumerable.Repeat("</e>", 64_000)) + "</b></r>", "ParseXmlText Failed" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_rejected_configuration_changes_nothing_and_shows_the_load_error_tip(string xml, string reason)
    {
        var tips = new List<string>();
        PlatformHooks.setServerListTip = (png, _, _, _) => tips.Add(png);
        Manager.ParseXmlText(xml);

        // The tip is shown exactly once for each rejected text.
        Assert.Equal(new[] { "ShowLoadErrorTipPng" }, tips);
        Assert.Contains("remote configuration: " + reason, Logs.Texts(LogType.Error));
        // These are the values from before any configuration: no server, a factor of 1500 and a
        // login address with its placeholder unfilled.
        Assert.Equal("", ApiManager.API_SERVER);
        Assert.Equal(1500f, ApiManager.ShakeFactor);
        Assert.StartsWith("%LoginServer%", ApiManager.ApiLogin);
    }

    /// <summary>
    /// The expected 1500 is the starting value. A parse can succeed and still yield NaN or
    /// infinity, so success alone is not enough to accept a number.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("NaN", 1500f)]
    [InlineData("Infinity", 1500f)]
    [InlineData("-Infinity", 1500f)]
    [InlineData("1e39", 1500f)] // past the largest float
    public void A_numeric_setting_that_is_no_finite_number_counts_as_absent(string url, float expected)
    {
        Manager.ParseXmlText($"<r><b SDKName=\"version_default\"><e name=\"ShakeFactor\" url=\"{url}\"/></b></r>");
        Assert.Equal(expected, ApiManager.ShakeFactor);
    }

    [Fact]
    public void Debug_switches_come_from_the_developer_settings_never_from_the_remote_configuration()
    {
        Manager.ParseXmlText("<r><b SDKName=\"version_default\"><e name=\"ShowGM\" url=\"1\"/><e name=\"ShowLog\" url=\"1\"/><e name=\"HasWinScriptsHotUpdate\" url=\"1\"/></b></r>");
        Assert.False(ApiManager.IsShowGM());
        Assert.False(ApiManager.IsShowLog());
        Assert.Equal("0", ApiManager.HasWinScriptsHotUpdate);

        // The file must exist before InitManager reads it. It mixes a boolean, a text and a
        // number, and the text "1" is enough to turn the log on.
        File.WriteAllText(Application.persistentDataPath + "/" + ApiManager.DeveloperSettingsFileName, "{\"ShowGM\": true, \"ShowLog\": \"1\", \"ShowFPS\": 0}");
        bool? fps = null;
        PlatformHooks.showFps = on => fps = on;
        // The log is switched off first, so that finding it on afterwards can only be the work of
        // the settings file.
        EngineTools.EnableLog(false);
        ApiManager.InitManager();

        // The debug tools are a developer run's only: a file in the data folder does not open them.
        Assert.False(ApiManager.IsShowGM());
        Assert.True(ApiManager.IsShowLog());
        Assert.True(LogSys._bEnableLog);
        Assert.Null(fps);
        // The switch is looked at when IsShowGM is called, so it works without another
        // InitManager. It is static, and the finally block keeps it from leaking into other tests.
        DeveloperRun.Enabled = true;
        try { Assert.True(ApiManager.IsShowGM()); }
        finally { DeveloperRun.Enabled = false; }
    }

    [Fact]
    public void Init_puts_the_start_state_back()
    {
        ApiManager.InitManager();
        // Changes several settings away from their start values, so that Init has something to put
        // back.
        ApiManager.bGreenBag = true;
        ApiManager.Debug_ShowGM = "1";
        ApiManager.LoginType = 3;
        ApiManager.Init();

        Assert.False(ApiManager.bInited || ApiManager.bGreenBag || ApiManager._commonSDKInited || ApiManager.IsShowGM());
        Assert.Equal(-1, ApiManager.LoginType);
        // The reset announces itself under the name SDKManager, so search the log for that.
        Assert.Contains("SDKManager reset.", Logs.Texts(LogType.Log));
    }
}
