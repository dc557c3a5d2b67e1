using System.Globalization;
using Engine;

namespace App;

/// <summary>The game's command line, parsed strictly: an unknown switch or a bad value is an error that names it.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int Frames { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>The folder developer scenes save one picture a window into ("--screenshot-dir DIR").</summary>
    public string? ScreenshotDir { get; private set; }
    public string? LogFile { get; private set; }
    public string? Scene { get; private set; }
    public string? ContentDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Windows to open once the start scene is ready ("--window NAME", repeatable).</summary>
    public List<string> Windows { get; } = new();

    /// <summary>A developer run ("--dev"): the developer aids (<c>--gm</c>, the debug tools) are open only in one.</summary>
    public bool Dev { get; private set; }

    /// <summary>Information lines are not written ("--quiet"): the console, the log file and the in-game log get warnings and errors only.</summary>
    public bool Quiet { get; private set; }

    /// <summary>A debug command sent once the login has ended ("--gm \"add 999 50\""); needs <see cref="Dev"/>.</summary>
    public string? Gm { get; private set; }

    /// <summary>A live event opened for this run ("--event dragonboat|summersport|summercool|midautumn"); needs <see cref="Dev"/>.</summary>
    public string? Event { get; private set; }

    /// <summary>The events "--event" opens, as the game layer names them.</summary>
    public static readonly string[] EventNames = { "dragonboat", "summersport", "summercool", "midautumn" };

    /// <summary>The run's seed for every random source ("--seed N"); null: a fresh one, logged at start.</summary>
    public int? Seed { get; private set; }
    /// <summary>Where a headless run's calendar starts (UTC); null starts it at the machine's time.</summary>
    public DateTime? Clock { get; private set; }

    /// <summary>The update folder to check for content updates at start-up ("--update-url URL"); off when null.</summary>
    public string? UpdateUrl { get; private set; }

    /// <summary>The account server to log in at first ("--account-url URL"); off when null (the login is the build's own, against the local server).</summary>
    public string? AccountUrl { get; private set; }

    /// <summary>The game's player plays a road ("--autoplay win|lose|win:N|crow|travel|province|tour|tour:N").</summary>
    public Autoplay.AutoplayGoal? Autoplay { get; private set; }

    public const string Usage =
        "usage: bramblefox [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE] [--screenshot-dir DIR] [--log FILE] [--scene NAME] [--size WxH] [--content-dir DIR] [--window NAME]... [--dev] [--gm \"COMMAND\"] [--event dragonboat|summersport|summercool|midautumn] [--autoplay win|lose|win:N|crow|travel|province|event|online|tour|tour:N] [--seed N] [--clock YYYY-MM-DDTHH:MM:SSZ] [--update-url URL] [--account-url URL] [--quiet]";

    /// <summary>Parses the arguments; on error returns null and sets <paramref name="error"/> to a one-line message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless":
                    c.Headless = true;
                    break;
                case "--dev":
                    c.Dev = true;
                    break;
                case "--quiet":
                    c.Quiet = true;
                    break;
                case "--frames":
                {
                    string? v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, got '{v ?? ""}'";
                        return null;
                    }
                    c.Frames = n;
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, got '{v ?? ""}'";
                        return null;
                    }
                    c.Seed = seed;
                    break;
                }
                case "--clock":
                {
                    string? v = Value();
                    if (v == null || !DateTime.TryParseExact(v, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
                            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime clock))
                    {
                        error = $"--clock needs a UTC time such as 2026-06-01T04:00:00Z, got '{v ?? ""}'";
                        return null;
                    }
                    c.Clock = DateTime.SpecifyKind(clock, DateTimeKind.Utc);
                    break;
                }
                case "--data-dir":
                case "--screenshot":
                case "--screenshot-dir":
                case "--log":
                case "--scene":
                case "--content-dir":
                case "--window":
                case "--gm":
                case "--update-url":
                case "--account-url":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a value"; return null; }
                    if (a == "--data-dir") c.DataDir = v;
                    else if (a == "--screenshot") c.Screenshot = v;
                    else if (a == "--screenshot-dir") c.ScreenshotDir = v;
                    else if (a == "--log") c.LogFile = v;
                    else if (a == "--content-dir")
                    {
                        if (!Directory.Exists(v)) { error = $"--content-dir: there is no folder '{v}'"; return null; }
                        c.ContentDir = v;
                    }
                    else if (a == "--window") c.Windows.Add(v);
                    else if (a == "--gm") c.Gm = v;
                    else if (a == "--account-url")
                    {
                        if (accountserver.AccountServer.Problem(v) is string problem) { error = $"--account-url: {problem}, got '{v}'"; return null; }
                        c.AccountUrl = v;
                    }
                    else if (a == "--update-url")
                    {
                        if (UpdateCheck.Problem(v) is string problem) { error = $"--update-url: {problem}, got '{v}'"; return null; }
                        c.UpdateUrl = v;
                    }
                    else c.Scene = v;
                    break;
                }
                case "--event":
                {
                    string? v = Value();
                    if (v == null || Array.IndexOf(EventNames, v) < 0)
                    {
                        error = $"--event needs one of {string.Join(", ", EventNames)}, got '{v ?? ""}'";
                        return null;
                    }
                    c.Event = v;
                    break;
                }
                case "--autoplay":
                {
                    string? v = Value();
                    c.Autoplay = App.Autoplay.AutoplayGoal.Parse(v);
                    if (c.Autoplay == null)
                    {
                        error = $"--autoplay needs {App.Autoplay.AutoplayGoal.Usage}, got '{v ?? ""}'";
                        return null;
                    }
                    break;
                }
                case "--size":
                {
                    string? v = Value();
                    var parts = v?.Split('x');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 8192 || h > 8192)
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels (64 to 8192), got '{v ?? ""}'";
                        return null;
                    }
                    c.Width = w;
                    c.Height = h;
                    break;
                }
                default:
                    error = $"unknown switch '{a}'";
                    return null;
            }
        }
        if (c.Gm != null && !c.Dev)
        {
            error = "--gm is a developer aid: it needs --dev";
            return null;
        }
        if (c.Event != null && !c.Dev)
        {
            error = "--event is a developer aid: it needs --dev";
            return null;
        }
        if (c.Clock != null && !c.Headless)
        {
            error = "--clock sets the virtual calendar of a headless run; it needs --headless";
            return null;
        }
        if ((c.Screenshot != null || c.ScreenshotDir != null) && c.Headless)
        {
            error = (c.Screenshot != null ? "--screenshot" : "--screenshot-dir") + " needs the window; it cannot be used with --headless";
            return null;
        }
        return c;
    }

    public HostOptions ToHostOptions()
    {
        var o = new HostOptions { Frames = Frames, ScreenshotPath = Screenshot, ScreenshotDir = ScreenshotDir, LogPath = LogFile, Width = Width, Height = Height, Seed = Seed, InfoLines = !Quiet };
        if (DataDir != null) o.DataDir = DataDir;
        if (Clock != null) o.WallClock = new ManualWallClock(Clock.Value, new SystemWallClock().LocalZone);
        o.ContentDir = ContentDir ?? ContentPaths.Locate();
        return o;
    }
}
