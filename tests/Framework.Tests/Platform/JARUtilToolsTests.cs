/*
 * Checks the component that carries device calls to a native interface, using in turn no
 * interface, the desktop one and one that records its calls. A test that needs its own interface
 * sets createJavaInterface before Bridge, because adding the component already makes the first
 * native calls. EngineTools finds the component by itself and has to give the same answers. The
 * last test covers the choice of clipboard program, with the environment and the installed tools
 * passed in as lookups.
 */
using Engine;

namespace Framework.Tests.Platform;

public sealed class JARUtilToolsTests : PlatformFixture
{
    /// <summary>
    /// Tests use "Scene" and "UIRoot" as hosts because EngineTools must find the component on
    /// either.
    /// </summary>
    private static JARUtilTools Bridge(string host = "Scene") => new GameObject(host).AddComponent<JARUtilTools>();

    [Fact]
    public void Without_a_native_interface_every_wrapper_gives_its_default_and_the_engine_tools_follow()
    {
        JARUtilTools.createJavaInterface = () => null;
        var b = Bridge();

        Assert.False(b.initUtilTools());
        Assert.Equal("AndroidNotificator UtilTools Not Found.", b.messsage);
        Assert.Equal(0, b.GetNetType());
        Assert.Equal(100, b.BatteryLevel());
        // The default is the argument less one, so 4 gives 3 and 5 gives 4.
        Assert.Equal(3, b.GetWifi(4));
        Assert.Equal(4, b.GetTeleSignalStrength(5));
        Assert.Equal(1048576, b.GetTotalMemory());
        Assert.Equal(1048576, b.GetAvailableMemory());
        Assert.Equal(-1, b.shouldShowRequestPermission("x"));
        Assert.Equal((-1, -1, ""), (b.getCPUMaxFreqK(), b.getCPUCoreNum(), b.getCPUName()));
        Assert.Equal(0, b.loadSound("a"));
        Assert.False(b.startInstallAPK("/tmp/x.apk"));
        Assert.Equal("", b.getStringFromClipboard());
        // With no interface the device id falls back to the UUID, while the desktop interface
        // answers with an empty text.
        Assert.Equal(b.GetDeviceUUID(), b.GetDeviceId(-1));
        Assert.Equal(0, EngineTools.GetCurrentNetworkType());
        Assert.Same(b, EngineTools.GetJARUtilTools());
    }

    [Fact]
    public void The_desktop_answers_what_it_can_and_refuses_the_rest()
    {
        // The interface factory is not set here, so the one already in place answers.
        var b = Bridge("UIRoot");

        Assert.Same(b, EngineTools.GetJARUtilTools());
        Assert.Equal(1, EngineTools.GetCurrentNetworkType());
        Assert.Equal(-1, b.loadSound("android/sounds/stream/a")); // no native pool: engine audio plays it
        Assert.False(b.startInstallAPK("/tmp/x.apk"));
        Assert.False(b.openPackage("a", "b", "c"));
        Assert.Equal(100, b.BatteryLevel());
        Assert.Equal(Environment.ProcessorCount, b.getCPUCoreNum());
        Assert.Equal(0, b.shouldShowRequestPermission("p"));
        Assert.Equal("", b.GetAllID());
        Assert.Equal("", b.GetDeviceId(0)); // no telephony: never a hardware number
        // The call returns nothing, so the refusal can be seen only in the log line checked below.
        b.asyncHttpDownloadFile("https://cdn.example/a.apk", false, "", "a.apk", 1000, "VersionCheck");
        b.VibrateTick();
        Assert.Contains(Logs.Texts(LogType.Log), t => t.StartsWith("startInstallAPK: not available"));
        Assert.Contains(Logs.Texts(LogType.Log), t => t.StartsWith("asyncDownloadFile: not available"));
        Assert.Null(Application.urlHandler); // the browser opener is for the desktop window only
    }

    [Fact]
    public void The_device_id_is_random_kept_in_the_data_folder_and_stable_across_runs()
    {
        var b = Bridge();
        string id = b.GetDeviceUUID();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, b.GetLocalUUID());
        string file = Application.persistentDataPath + "/" + DesktopDevice.InstallIdFileName;
        Assert.Equal(id, File.ReadAllText(file));

        // The reset drops the id held in memory, so an equal id afterwards must have come from the
        // file.
        DesktopDevice.ResetForTests(); // a new run over the same data folder
        Assert.Equal(id, DesktopDevice.UniqueIdentifier());

        // A file that does not hold a GUID is not handed out as the id; a new one is made.
        File.WriteAllText(file, "garbage");
        DesktopDevice.ResetForTests();
        Assert.NotEqual(id, DesktopDevice.UniqueIdentifier());
    }

    [Fact]
    public void Wrappers_pass_names_kinds_and_arguments_and_the_processor_queries_are_cached()
    {
        var native = new RecordingJavaObject();
        // Answers are functions looked up by method name, so a test can change one midway, as
        // happens below when -1 becomes 2400.
        native.Answers["getCPUMaxFreqK"] = () => -1;
        native.Answers["getCPUName"] = () => "Kryo";
        native.Answers["GetAndroidSDKInt"] = () => 29;
        native.Answers["getBatteryRemainingPower"] = () => 0.376f;
        var telephony = new RecordingJavaObject();
        JARUtilTools.createJavaInterface = () => native;
        JARUtilTools.getTelephonyService = () => telephony;
        var b = Bridge();

        // Adding the component is enough to cause these three calls, in this order.
        Assert.Equal(new[] { "init", "initAsyncHttpClient", "registerBatteryChangeReceiver" }, native.Calls.Select(c => c.method).ToArray());
        b.getCPUMaxFreqK();
        b.getCPUMaxFreqK();
        Assert.Equal(2, native.Count("getCPUMaxFreqK")); // -1 is asked again
        native.Answers["getCPUMaxFreqK"] = () => 2400;
        Assert.Equal(2400, b.getCPUMaxFreqK());
        Assert.Equal(2400, b.getCPUMaxFreqK());
        // The first 2400 took the third native call and the next one came from the cache. Only a
        // real answer is kept, so a failed query can still succeed later.
        Assert.Equal(3, native.Count("getCPUMaxFreqK"));
        b.getCPUName();
        b.getCPUName();
        Assert.Equal(1, native.Count("getCPUName"));

        // The fraction 0.376 is 37.6 percent and is cut to 37, not rounded to 38.
        Assert.Equal(37, b.BatteryLevel());
        Assert.Equal("", b.GetDeviceId(-1)); // API level above 28
        Assert.Empty(telephony.Calls);

        // Clearing drops the calls made so far, so the indexes 0 to 2 below match the next three
        // wrappers.
        native.Calls.Clear();
        b.GoToOtherApp("com.other", "https://dl");
        b.VibrateWaveform(new long[] { 10, 20 }, null, 0);
        b.initAudioManager();
        Assert.Equal(("openPackage", true), (native.Calls[0].method, native.Calls[0].isStatic));
        Assert.Equal(new object?[] { "com.other", "https://dl", "" }, native.Calls[0].args);
        // Null amplitudes are filled with -1, one for each of the two timings.
        Assert.Equal(new[] { -1, -1 }, native.Calls[1].args[1]);
        Assert.Equal(("initAudioManager", false), (native.Calls[2].method, native.Calls[2].isStatic));
        Assert.Equal(Application.persistentDataPath + "/Audio", native.Calls[2].args[0]);
    }

    [Fact]
    public void The_clipboard_goes_through_the_bridge_and_falls_back_inside_the_process()
    {
        // Neither an environment value nor a tool is found, so the text can only be kept inside
        // the process.
        var clip = new DesktopClipboard(_ => null, _ => null);
        JARUtilTools.createJavaInterface = () => new DesktopJavaInterface(clip);
        Bridge();

        EngineTools.CopyString2Clipboard("邀请码 A1");
        Assert.Equal("邀请码 A1", EngineTools.GetStringFromClipboard());
    }

    /// <summary>
    /// With WAYLAND_DISPLAY set and wl-copy installed, the Wayland pair wins. Otherwise DISPLAY
    /// must be set, and xclip comes before xsel. The fourth row is a Wayland session without
    /// wl-copy, which falls back to xsel because DISPLAY is there too. No display or no tool gives
    /// no command.
    /// </summary>
    [Theory]
    [InlineData("wayland-0", ":0", "wl-copy xclip", "/bin/wl-copy", "/bin/wl-paste --no-newline")]
    [InlineData("", ":0", "xclip xsel", "/bin/xclip -selection clipboard", "/bin/xclip -selection clipboard -o")]
    [InlineData("", ":0", "xsel", "/bin/xsel --clipboard --input", "/bin/xsel --clipboard --output")]
    [InlineData("wayland-0", ":0", "xsel", "/bin/xsel --clipboard --input", "/bin/xsel --clipboard --output")]
    [InlineData("", "", "xclip xsel", null, null)]
    [InlineData("", ":0", "", null, null)]
    public void The_clipboard_tool_is_picked_by_display_and_by_what_is_installed(string wayland, string display, string tools, string? copy, string? paste)
    {
        var installed = tools.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Pasting needs a second program, so the rows name only wl-copy and its partner is added
        // here.
        if (installed.Contains("wl-copy")) installed.Add("wl-paste");
        var clip = new DesktopClipboard(
            name => name == "WAYLAND_DISPLAY" ? wayland : name == "DISPLAY" ? display : null,
            tool => installed.Contains(tool) ? "/bin/" + tool : null);

        var c = clip.Commands();
        static string Line((string file, string[] args) cmd) => string.Join(' ', new[] { cmd.file }.Concat(cmd.args));
        // A null result from Commands must match a null expectation, which covers the last two
        // rows.
        Assert.Equal(copy, c is { } x ? Line(x.copy) : null);
        Assert.Equal(paste, c is { } y ? Line(y.paste) : null);
    }
}
