/*
 * Checks GamePrefs, a typed preference with a default, on top of PlayerPrefs. Each test gets its
 * own store file in a temporary folder; it sets values through GamePrefs or WXPlayerPrefs and
 * reads them back directly or through Reopen, which shows what reached the disk. The log capture
 * shows which changes were reported.
 */
using Engine;

namespace Framework.Tests.CoreData;

public sealed class GamePrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly LogCapture _log = new();

    public GamePrefsTests() => PlayerPrefs.Store = new PreferenceStore(StoreFile);

    private string StoreFile => Path.Combine(_dir, "prefs.json");

    /// <summary>What a later run of the game would read.</summary>
    private PreferenceStore Reopen() => new(StoreFile);

    public void Dispose()
    {
        _log.Dispose();
        PlayerPrefs.Reset();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Absent_key_gives_the_default_and_an_equal_set_writes_nothing()
    {
        var pref = new GamePrefs<int>("K", 5);
        Assert.Equal(5, pref.Value);
        Assert.False(pref.HasSavedKey);

        // Equal to the current value, so nothing is logged and the store file is not even created.
        pref.Value = 5;

        Assert.False(WXPlayerPrefs.HasKey("K"));
        Assert.False(File.Exists(StoreFile));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_change_logs_stores_saves_and_calls_back()
    {
        var pref = new GamePrefs<int>("K", 5);
        var calls = new List<(string, int)>();
        pref.OnValueChanged = (k, v) => calls.Add((k, v));

        pref.Value = 3;

        Assert.True(_log.Has("[ GamePrefs::SetPrefsValue ] K 5=>3"));
        // The fallback of -1 would show up if the key had not been saved.
        Assert.Equal(3, Reopen().GetInt("K", -1));
        Assert.Equal(new[] { ("K", 3) }, calls);
        Assert.Equal("[GamePrefs]K,3", pref.ToString());
    }

    [Fact]
    public void Stored_value_wins_over_the_default_and_is_read_once()
    {
        WXPlayerPrefs.SetInt("K", 7);
        var pref = new GamePrefs<int>("K", 5);
        // Changed after the preference was built but before Value is first read. The result is
        // still 7, so the stored value is taken at construction.
        WXPlayerPrefs.SetInt("K", 8);
        Assert.Equal(7, pref.Value);
        Assert.True(pref.HasSavedKey);
    }

    [Fact]
    public void Each_type_is_stored_by_its_own_rule()
    {
        new GamePrefs<bool>("B", false).Value = true;
        new GamePrefs<float>("F", 0f).Value = 0.25f;
        new GamePrefs<string>("S", "").Value = "文本";

        var store = Reopen();
        Assert.Equal(1, store.GetInt("B"));
        Assert.Equal(0.25f, store.GetFloat("F"));
        Assert.Equal("文本", store.GetString("S"));

        Assert.True(new GamePrefs<bool>("B", false).Value);
        Assert.Equal(0.25f, new GamePrefs<float>("F", 0f).Value);
        Assert.Equal("文本", new GamePrefs<string>("S", "x").Value);

        // A bool stored as anything but 1 reads false; a text key that holds another kind reads "".
        WXPlayerPrefs.SetInt("B2", 2);
        // The default is true, so the false must come from the stored 2.
        Assert.False(new GamePrefs<bool>("B2", true).Value);
        // "F" holds a float from above. The key exists, so the default "x" is not used either.
        Assert.Equal("", new GamePrefs<string>("F", "x").Value);
    }

    [Fact]
    public void Text_preference_without_default_is_null_until_set_and_null_clears_the_key()
    {
        var pref = new GamePrefs<string>("T");
        Assert.Null(pref.Value);
        // Null over null counts as no change, hence the empty log.
        pref.Value = null!;
        Assert.Empty(_log.Lines);

        pref.Value = "abc";
        Assert.Equal("abc", Reopen().GetString("T"));

        pref.Value = null!;
        Assert.Null(pref.Value);
        // Checked in a reopened store, so the removal has reached the file and not just the
        // memory.
        Assert.False(Reopen().HasKey("T"));
    }

    [Theory]
    [InlineData("LoginServer_loginCode")]
    [InlineData("auto_login_token")]
    public void Secret_preferences_are_logged_without_their_value(string key)
    {
        var pref = new GamePrefs<string>(key, "");
        pref.Value = "s3cret-code";

        Assert.Equal("s3cret-code", Reopen().GetString(key));
        Assert.Contains(_log.Lines, l => l.Text.Contains(key));
        // The key may appear in the log but the value may not. Searching for the prefix "s3cret"
        // also catches a shortened value.
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("s3cret"));
        Assert.DoesNotContain("s3cret", pref.ToString());
    }
}
