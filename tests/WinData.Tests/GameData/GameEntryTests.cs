/*
 * Runs the game layer's entry points and checks what they leave behind: log lines, registered
 * windows, module fields and quality settings. The constructor starts collecting log messages
 * before a test body runs, and the tests count lines in that list to show that a step happened
 * once or failed as expected. The two theories at the end call the settings controller's
 * calculations directly with fixed platforms and sizes.
 */
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.UI;

namespace WinData.Tests.GameData;

/// <summary>The game layer's entry as the module loader enters it, on the shipped content.</summary>
public sealed class GameEntryTests : WindowHost
{
    /// <summary>
    /// Filled by the handler under a lock, because the threaded log event can be raised off the
    /// test's thread. xUnit makes a new instance for each test, so each starts with an empty list.
    /// </summary>
    private readonly List<(string text, LogType type)> _logs = new();

    public GameEntryTests()
    {
        LogMessageHandler onLog = (text, _, type) => { lock (_logs) _logs.Add((text, type)); };
        Application.logMessageReceivedThreaded += onLog;
    }

    /// <summary>
    /// The loader is driven in order: InitAsync, a check that it is complete, then StartUp. Single
    /// fails on a second line as well as on none, which proves the "once".
    /// </summary>
    [Fact]
    public void The_loader_enters_the_built_in_layer_once_which_makes_the_modules_registers_the_windows_and_lists_the_preload()
    {
        var loader = HybridMgr.getInstance()!;
        loader.InitAsync();
        Assert.True(loader.IsInitComplete());
        loader.StartUp();

        Assert.Single(_logs, l => l.text == "WinConfig.Init()");
        Assert.Single(_logs, l => l.text == "No HybridMgr StartUp 1");
        // Compares order as well as content, so windows must be registered in the order WinConfig
        // lists them.
        Assert.Equal(WinConfig.Windows.Select(w => w.Name), UIManager.winConfig.Keys);
        Assert.True(UIManager._luaIsFullScreen["LoginWin"]);
        // What the build has is preloaded; each path it lacks is one line.
        var lacking = WinConfig.preloadAtlas.Where(p => !asset.AssetManager.IsExist(p)).ToArray();
        // The preload list must hold the configured paths, in their order, without those the build
        // lacks.
        Assert.Equal(WinConfig.preloadAtlas.Except(lacking), asset.AssetManager._preloadAtlas);
        Assert.Equal(lacking.Length, _logs.Count(l => l.text.StartsWith("common preload: the build has no ", StringComparison.Ordinal)));
        // One quality line, with what start-up ends up using.
        Assert.Single(_logs, l => l.text.StartsWith("quality level ", StringComparison.Ordinal));
        Assert.Contains(_logs, l => l.text == "quality level 2, 60 fps, render scale 1");
        // The settings in force must agree with the logged line. Level 2 at 60 fps is also what
        // the last theory expects for LinuxPlayer without the low setting.
        Assert.Equal((2, 60, 1f), (QualitySettings.GetQualityLevel(), Application.targetFrameRate, QualitySettings.renderScale));
    }

    [Fact]
    public void The_modules_are_made_in_order_and_an_account_change_keeps_them_while_clear_all_keeps_only_four()
    {
        GameDataMgr.InitData();
        // Takes the public static fields that are not constants, so a new module field changes the
        // count below and must be added there.
        var fields = typeof(GameDataMgr).GetFields().Where(f => f.IsStatic && !f.IsLiteral).ToArray();
        Assert.Equal(21, fields.Length);
        Assert.All(fields, f => Assert.NotNull(f.GetValue(null)));
        var before = fields.Select(f => f.GetValue(null)).ToArray();
        GameDataMgr.ClearAllData();
        // An account change must leave each field with a value equal to the one before it, not
        // null or a replacement.
        Assert.Equal(before, fields.Select(f => f.GetValue(null)));

        GameDataMgr.ClearAll();
        var kept = fields.Where(f => f.GetValue(null) != null).Select(f => f.Name);
        // The names are compared in the order reflection returns the fields, so this is a check of
        // sequence too.
        Assert.Equal(new[] { "TRAVEL_ALBUM_DATA", "ONLINE_DATA", "MINIGAME_DATA", "LS_ONLINE_DATA" }, kept);
    }

    [Fact]
    public void A_call_by_name_reaches_a_public_static_method_of_the_built_in_layer_with_its_arguments()
    {
        var loader = HybridMgr.getInstance()!;
        string settings = typeof(SettingsWinController).FullName!;
        Assert.Equal(0.9f, loader.InvokeFunction(settings, nameof(SettingsWinController.RenderScaleFor), new object?[] { RuntimePlatform.Android, 720 }));
        // A missing argument, and below it an unknown type name, give null and one error line each
        // instead of an exception; hence the two errors counted at the end.
        Assert.Null(loader.InvokeFunction(settings, nameof(SettingsWinController.RenderScaleFor), new object?[] { 720 }));
        Assert.Null(loader.InvokeFunction(settings + "X", "RenderScaleFor", null));
        Assert.Equal(2, _logs.Count(l => l.type == LogType.Error && l.text.StartsWith("InvokeFunction: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows sit on both sides of each step: 720 gives 0.9 and 721 gives 0.8, 1399 gives 0.8 and
    /// 1400 gives 0.7, 1919 gives 0.7 and 1920 gives 0.6. The first row shows that a small side
    /// does not lower the scale on LinuxPlayer.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 720, 1f)]
    [InlineData(RuntimePlatform.Android, 720, 0.9f)]
    [InlineData(RuntimePlatform.Android, 721, 0.8f)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1399, 0.8f)]
    [InlineData(RuntimePlatform.Android, 1400, 0.7f)]
    [InlineData(RuntimePlatform.Android, 1919, 0.7f)]
    [InlineData(RuntimePlatform.Android, 1920, 0.6f)]
    public void The_render_scale_follows_the_shorter_side_on_phones_and_is_full_elsewhere(RuntimePlatform platform, int side, float scale) =>
        Assert.Equal(scale, SettingsWinController.RenderScaleFor(platform, side));

    /// <summary>
    /// On LinuxPlayer the low setting alone turns level 2 at 60 fps into level 0 at 30. On Android
    /// the score decides: 12000 gives level 2 at 45 fps, 100 gives level 0 at 40.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, 0f, 2, 60)]
    [InlineData(RuntimePlatform.LinuxPlayer, true, 0f, 0, 30)]
    [InlineData(RuntimePlatform.IPhonePlayer, false, 0f, 1, 30)]
    [InlineData(RuntimePlatform.Android, false, 12000f, 2, 45)]
    [InlineData(RuntimePlatform.Android, false, 100f, 0, 40)]
    public void The_quality_and_frame_rate_follow_the_low_setting_then_the_platform(RuntimePlatform platform, bool low, float score, int level, int fps) =>
        Assert.Equal((level, fps), SettingsWinController.QualityFor(platform, low, score));
}
