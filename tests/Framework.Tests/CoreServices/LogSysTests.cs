/*
 * Checks how LogSys collects log lines into a short on-screen overlay and a longer file buffer,
 * and when the log file is deleted or written. Each test runs on its own headless host with the
 * debug sink switched off. Two tests dispose that host early to build a second one on the same
 * data folder. The last tests cover the BetterString helpers.
 */
using Engine;

namespace Framework.Tests.CoreServices;

public sealed class LogSysTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the sink before it is
    /// set to null.
    /// </summary>
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    public LogSysTests()
    {
        Engine.Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        LogSys.Reset();
    }

    public void Dispose()
    {
        // Some tests have already disposed the host, so this may be a second call on it.
        _host.Dispose();
        Engine.Debug.Sink = _sink;
    }

    [Fact]
    public void Overlay_keeps_the_newest_21_lines_each_with_the_colour_of_its_kind()
    {
        for (int i = 0; i < 27; i++) Engine.Debug.Log("line " + i);
        Engine.Debug.LogWarning("warn");
        Engine.Debug.LogError("bad");
        Engine.Debug.LogException(new InvalidOperationException("boom"));

        var lines = LogSys.GetScreenLines();
        Assert.Equal(21, lines.Length);
        Assert.Equal("[Normal] line 9", lines[0].text);
        Assert.Equal(("[WARNING] warn", LogSys.ColorWarning), lines[18]);
        Assert.Equal(("[ERROR] bad", LogSys.ColorError), lines[19]);
        Assert.Equal("[Normal] System.InvalidOperationException: boom", lines[20].text);
        Assert.Equal(Color.white, lines[20].color);
        Assert.Equal(Color.yellow, LogSys.ColorWarning);
        Assert.Equal(Color.red, LogSys.ColorError);
    }

    [Fact]
    public void Closed_gate_silences_the_program_lines_but_the_collector_still_sees_engine_lines()
    {
        LogSys._bEnableLog = false;
        LogSys.Log("mine");
        LogSys.LogWarning("mine");
        LogSys.LogError("mine", null);
        Engine.Debug.Log("engine");
        // This warning passes the closed gate, unlike EngineTools.Log on the next line.
        EngineTools.LogWarning("tool warning");
        EngineTools.Log("tool gated");

        Assert.Equal(new[] { "[Normal] engine", "[WARNING] tool warning" }, LogSys.GetScreenLines().Select(l => l.text));
    }

    [Fact]
    public void Lines_from_other_threads_are_collected_without_corrupting_the_lists()
    {
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 500; i++) Engine.Debug.Log($"t{t} {i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var lines = LogSys.GetScreenLines();
        Assert.Equal(21, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("[Normal] t", l.text));
        // The overlay stops at 21 lines, but the file buffer keeps all 4 x 500.
        Assert.Equal(2000, LogSys.GetFileBuffer().Length);
    }

    [Fact]
    public void Log_file_is_deleted_at_start_and_output_appends_the_buffer_keeping_the_path_line_for_later()
    {
        string dataDir = Application.persistentDataPath;
        string file = dataDir + "/log.txt";
        File.WriteAllText(file, "old run\n");
        // Building a host starts the log afresh, in that host's data folder.
        _host.Dispose(); // one host at a time
        using (var again = new HeadlessHost(new HostOptions { DataDir = dataDir, ContentDir = _host.Options.ContentDir }))
        {
            Assert.False(File.Exists(file));
            Engine.Debug.Log("first");
            LogSys.LogError("中文行");
            LogSys.outputLogFile();

            Assert.Equal(new[] { "[Normal] first", "[ERROR] 中文行" }, File.ReadAllLines(file));
            // Writing the file empties the buffer and then logs the file's path, so that line
            // waits for the next write.
            Assert.Equal(new[] { "[ERROR] " + file }, LogSys.GetFileBuffer());
        }
    }

    [Fact]
    public void A_host_log_written_into_that_file_is_this_runs_log_and_is_kept()
    {
        string dataDir = Application.persistentDataPath;
        string file = dataDir + "/log.txt";
        _host.Dispose();
        using (var again = new HeadlessHost(new HostOptions { DataDir = dataDir, ContentDir = _host.Options.ContentDir, LogPath = file }))
        {
            Engine.Debug.Log("this run");
            // Start-up deletes an old log at this path, but must spare the one this host is
            // writing.
            Assert.Contains(File.ReadAllLines(file), l => l.EndsWith("[Log] this run", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Null parts are skipped, and with nothing left the result is null, not empty text.
    /// </summary>
    [Theory]
    [InlineData(new string?[0], null)]
    [InlineData(new string?[] { null }, null)]
    [InlineData(new string?[] { "a", null, "b" }, "ab")]
    [InlineData(new string?[] { "狗", "1", "" }, "狗1")]
    public void BetterString_builder(string?[] parts, string? expected)
    {
        Assert.Equal(expected, BetterString.Builder(parts));
    }

    [Fact]
    public void BetterString_const_string_returns_one_shared_instance()
    {
        // Both strings are built at run time, so they start as separate objects with equal text;
        // two literals would be the same object anyway.
        string a = new string('x', 3) + "y";
        string b = "xx" + new string('x', 1) + "y";
        Assert.Same(BetterString.ConstString(a), BetterString.ConstString(b));
    }
}
