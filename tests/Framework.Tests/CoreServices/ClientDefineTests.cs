/*
 * Tests what happens when a ClientDefine component wakes: it sets number formatting, reads an
 * optional settings file, and passes its switches and addresses on to the asset loader and the
 * account layer. Adding the component to a fresh object is enough to trigger this, so whatever a
 * test prepares has to be in place before that line. These values are static or belong to the
 * process, so Dispose restores them before the base fixture is taken down.
 */
using System.Globalization;
using accountserver;
using assetloader;
using Engine;

namespace Framework.Tests.CoreServices;

public sealed class ClientDefineTests : ServiceFixture
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Null is a real value here, meaning that no default culture has been set for new threads.
    /// </summary>
    private readonly CultureInfo? _default = CultureInfo.DefaultThreadCurrentCulture;

    public ClientDefineTests()
    {
        // Waking hands the switches to the account layer, which must start from its own defaults.
        ApiManager.RestoreDefaults();
        JARUtilTools.ResetForTests();
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.DefaultThreadCurrentCulture = _default;
        ClientDefine.RestoreDefaults();
        ApiManager.RestoreDefaults();
        AssetLoaderMgr.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Waking_stores_the_version_code_and_formats_numbers_the_en_US_way_on_every_thread()
    {
        // German formatting would give 1234,5 and 1.234,50, so the expected text can only come
        // from a culture set during waking.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // Set to the opposite of the expected value, so the check below shows that waking changed
        // it.
        ClientDefine._IsFirstUseStreamingAssets = false;
        new GameObject("ClientDefine").AddComponent<ClientDefine>();

        Assert.True(ClientDefine._IsFirstUseStreamingAssets);
        Assert.Equal(1, PlayerPrefs.GetInt("versionCode", -1));
        Assert.Equal("1234.5|1,234.50", $"{1234.5f}|{1234.5:N2}");
        string? other = null;
        // A new thread takes its culture from the default for threads, not from the thread that
        // starts it.
        var t = new Thread(() => other = (0.25).ToString());
        t.Start();
        t.Join();
        Assert.Equal("0.25", other);
    }

    [Fact]
    public void A_settings_file_replaces_addresses_and_anything_but_http_is_refused()
    {
        // Remembered before waking, because the number 7 given for this entry must leave the old
        // address in place.
        string cdn2 = ClientDefine.CDN_HTTP[2];
        // Three entries must be refused: a file address, the key "x" that is no number, and a
        // value that is no string. The good entries beside them still apply.
        File.WriteAllText(Application.persistentDataPath + "/client_define.json", """
            {
              "API_REVIEW": "file:///etc/passwd",
              "API_HTTP": { "1": "http://127.0.0.1:5000/", "x": "http://a/" },
              "CDN_HTTP": { "0": "https://cdn.local", "2": 7 }
            }
            """);
        new GameObject("ClientDefine").AddComponent<ClientDefine>();

        Assert.Equal("http://127.0.0.1:5000/", ClientDefine.API_HTTP[1]);
        Assert.Equal("https://cdn.local", ClientDefine.CDN_HTTP[0]);
        Assert.Equal(cdn2, ClientDefine.CDN_HTTP[2]);
        Assert.Equal("https://review.bramblefox.example/", ClientDefine.API_REVIEW);
        // The account layer is handed the addresses after the settings are read.
        Assert.Equal("http://127.0.0.1:5000/", ApiManager.API_SERVER);
        // The refusals come in the order in which the entries stand in the file.
        Assert.Equal(new[] { "client setting refused: API_REVIEW", "client setting refused: API_HTTP[x]", "client setting refused: CDN_HTTP[2]" },
            Logs.Texts(LogType.Error));
    }

    [Fact]
    public void Waking_hands_the_switches_to_the_asset_loader_and_the_account_layer()
    {
        ClientDefine._IsCHNVersion = true;
        // A planted entry that survives only if waking does not read the list again.
        GreenPathXML._dictGreenPath["stale/path.ab"] = "old.ab";
        new GameObject("ClientDefine").AddComponent<ClientDefine>();

        Assert.True(AssetLoaderMgr._IsCHNVersion);
        Assert.Empty(GreenPathXML._dictGreenPath); // the store-review list was read afresh
        Assert.True(ApiManager.bInited);
        Assert.Equal("version_official", ApiManager.CurSDK);
        Assert.Equal(ClientDefine.API_HTTP[1], ApiManager.API_SERVER);
        Assert.Equal(ClientDefine.API_REVIEW, ApiManager.ReviewServer);
        // Built from the download address, the version name, the current SDK name as a folder, and
        // the version name again as the XML file.
        Assert.Equal("https://cdn.bramblefox.example/VERSION_BRAMBLE_FOX/version_official/VERSION_BRAMBLE_FOX.xml", ApiManager.ApiManagerXmlPath);
    }
    [Theory]
    [InlineData("""{"API_REVIEW": "https://x.example/\ud800"}""")]
    [InlineData("""{"API_HTTP": {"\udc00": "https://x.example/"}}""")]
    [InlineData("""{"ShowGM": "\ud800", "ShowLog": "1"}""")]
    [InlineData("""{"API_REVIEW": 1, "ShowGM": DEEP}""")]
    public void Local_settings_files_that_do_not_read_are_reported_and_change_nothing(string text)
    {
        // The last row gets 100 nested arrays, more than the 64 levels System.Text.Json accepts by
        // default; the other rows carry unpaired surrogates in a value or in a key.
        text = text.Replace("DEEP", new string('[', 100) + new string(']', 100));
        string path = Path.Combine(Application.persistentDataPath, "settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        string review = ClientDefine.API_REVIEW;

        // Both readers get the same file and must each report it under its path, which is unique
        // to this run.
        ClientDefine.LoadSettings(path);
        ApiManager.ApplyDeveloperSettings(path);

        Assert.Equal(review, ClientDefine.API_REVIEW);
        Assert.False(ApiManager.IsShowGM());
        Assert.Contains(Logs.Texts(LogType.Error), l => l.StartsWith("client settings not read: " + path, StringComparison.Ordinal));
        Assert.Contains(Logs.Texts(LogType.Error), l => l.StartsWith("developer settings not read: " + path, StringComparison.Ordinal));
    }
}
