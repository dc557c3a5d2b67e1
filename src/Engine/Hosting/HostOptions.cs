namespace Engine;

/// <summary>How a host starts: folders, window size, and what to do at the end.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder (preferences, logs, downloads). Created when missing.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>The shipped content folder (holds "Resources/" and the archives).</summary>
    public string ContentDir { get; set; } = ContentPaths.Locate();

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "包裹消消乐";

    /// <summary>Stop after this many frames (0: run until quit). In the window these are drawn frames: frames run ahead of the drawing while the game loads do not count.</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame as PNG here when the host stops (desktop only).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The folder developer scenes save their pictures into (<see cref="ScreenCapture.Shot"/>); desktop only.</summary>
    public string? ScreenshotDir { get; set; }

    /// <summary>Append the engine log to this file.</summary>
    public string? LogPath { get; set; }

    /// <summary>The run's seed for every random source (<see cref="Rng.Seed"/>); null picks a fresh one. Logged at start.</summary>
    public int? Seed { get; set; }

    /// <summary>Whether information lines are written (<see cref="Debug.InfoEnabled"/>); warnings and errors always are.</summary>
    public bool InfoLines { get; set; } = true;

    /// <summary>The calendar clock; tests pin it.</summary>
    public IWallClock? WallClock { get; set; }

    public const string GameId = "bramblefox";

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, GameId);
    }
}
