using assetloader;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace Bench;

/// <summary>What the board benchmarks share: a test host with the tables loaded, the shipped archives, and loads that end on the next frame.</summary>
internal static class BenchBoard
{
    /// <summary>A headless test host with its timers reset and the configuration tables loaded.</summary>
    public static HeadlessHost HostWithTables()
    {
        Debug.Sink = null;
        var host = HeadlessHost.ForTests();
        TimerManager.Reset();
        ConfigJsonMgr.initialize();
        if (!ConfigJsonMgr.IsLoadComplete()) throw new InvalidOperationException("the tables did not load");
        return host;
    }

    /// <summary>The built archives' folder of the shipped content.</summary>
    public static string Archives => Path.Combine(ContentPaths.Locate(), "android", "resources");

    /// <summary>A shipped archive by its path under <see cref="Archives"/>.</summary>
    public static AssetBundle Archive(params string[] path) =>
        AssetBundle.LoadFromFile(Path.Combine(Archives, Path.Combine(path)), 0, ArchiveFormat.PrefixLength)
        ?? throw new InvalidOperationException("the archive " + Path.Combine(path) + " is missing: build first");

    /// <summary>The items archive of a theme.</summary>
    public static AssetBundle ThemeItems(int theme) => Archive("prefabs", "prefabsmerge", "theme" + theme + ".data");

    /// <summary>A load task that reports success on the frame after this one, as an archive load would.</summary>
    public static TaskBase DoneNextFrame(string path, TaskBase.FinishedHandler done)
    {
        var task = new TaskBase(false, 0) { _taskName = path };
        int frame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= frame) return false;
            done(false, task);
            return true;
        });
        return task;
    }
}
