/*
 * Follows load tasks from creation to their end event: ExsitedAssetTask for archives already
 * loaded, AssetBundleLoadTask for archives with dependencies and AssetLoadTask for built-in
 * resources. A typical test publishes archives, creates a task, runs frames and compares the
 * reference counts at each stage. A running archive task holds its paths for as long as it works.
 * If it was created with references, it also leaves one on each path, which the owner returns with
 * minusAssetbundleRefCount. Several tests fix the exact number of frames, so a change in
 * scheduling shows up here.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class LoadTaskTests : PipelineFixture
{
    private const string Main = "resources/ui/main.data";
    private const string DepA = "resources/dep/a.data";
    private const string DepB = "resources/dep/b.data";

    /// <summary>
    /// Publish comes last, after the archives it is to announce were added.
    /// </summary>
    private void TwoDependencies()
    {
        AddArchive(DepA);
        AddArchive(DepB);
        AddArchive(Main, new[] { DepA, DepB });
        Publish();
    }

    /// <summary>
    /// The order is both dependencies, then the main archive; the expected arrays below follow it.
    /// </summary>
    private int?[] Counts() => new[] { Count(DepA), Count(DepB), Count(Main) };

    [Fact]
    public void A_load_of_a_registered_path_holds_twice_while_it_runs_and_ends_two_frames_later()
    {
        TwoDependencies();
        // These loads take no reference, so the counts of 2 below come from the task alone: one
        // hold and one reference.
        foreach (var p in new[] { DepA, DepB, Main }) Loader.loadAsset(p, false);
        var ended = new List<int>();
        var task = new ExsitedAssetTask(Main, true);
        task.EventFinished += (manual, t) => ended.Add(Time.frameCount);
        int start = Time.frameCount;
        Assert.Equal(new int?[] { 2, 2, 2 }, Counts());

        Frames(2);
        Assert.Equal(new[] { start + 2 }, ended);
        Assert.True(task._bSuccess);
        Assert.Equal(new int?[] { 1, 1, 1 }, Counts());
        task.minusAssetbundleRefCount();
        // The second call must change nothing; the counts stop at 0 instead of going negative.
        task.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 0, 0, 0 }, Counts());

        // Without a reference nothing changes but the entries.
        Loader.removeAssetbundle(DepA);
        Loader.loadAsset(DepA, false);
        var plain = new ExsitedAssetTask(Main, false);
        Frames(2);
        // This task took no references, so giving back leaves the counts at 0.
        plain.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 0, 0, 0 }, Counts());
    }

    [Fact]
    public void A_load_with_one_dependency_loaded_makes_two_items_holds_every_path_and_keeps_one_reference_each()
    {
        TwoDependencies();
        Loader.loadAsset(DepA, false);
        bool? manual = null;
        var task = new AssetBundleLoadTask(Main, null, true, true, 0);
        task.EventFinished += (m, t) =>
        {
            manual = m;
            Assert.Equal(new int?[] { 2, 2, 2 }, Counts()); // the hold lasts through the end handlers
        };
        // DepA is loaded already and gets no item. DepB stands before Main, which depends on it.
        Assert.Equal(new[] { DepB, Main }, task._listTaskItem.Select(i => i._taskName));
        Assert.Contains(("1 create load item = isLoaded!  " + DepA, 0), LoaderLog);
        // DepA has its hold and its reference at once. The other two have only the hold, and their
        // reference follows during the load.
        Assert.Equal(new int?[] { 2, 1, 1 }, Counts());

        Frames(6);
        Assert.True(manual);
        Assert.True(task._bSuccess);
        Assert.Equal(new int?[] { 1, 1, 1 }, Counts());
        // Progress stands at 2/3 even after success, so the end of a load is told by the event or
        // _bSuccess, not by progress reaching 1.
        Assert.Equal(2f / 3f, task.getProgress());
        Assert.NotNull(task.getTargetAssetbundle());
        task.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 0, 0, 0 }, Counts());
    }

    [Fact]
    public void Two_loads_of_one_archive_in_one_frame_read_it_once_and_each_gives_back_its_own_reference()
    {
        TwoDependencies();
        // OpenedCount is a running total, so the test compares the difference.
        long opened = AssetBundle.OpenedCount;
        var order = new List<string>();
        var first = new AssetBundleLoadTask(Main, null, true, true, 0);
        var second = new AssetBundleLoadTask(Main, null, true, true, 0);
        first.EventFinished += (_, _) => order.Add("first@" + Time.frameCount);
        second.EventFinished += (_, _) => order.Add("second@" + Time.frameCount);
        // The first task is already loading all three paths. The second waits on those items and
        // creates none, which is why three archives are opened and not six.
        Assert.Equal(3, second._listOtherTaskItem.Count);
        Assert.Empty(second._listTaskItem);

        Frames(6);
        Assert.Equal(3, AssetBundle.OpenedCount - opened);
        Assert.Equal(2, order.Count);
        Assert.StartsWith("first@", order[0]);
        // The part after the @ is the frame number: both tasks end in the same frame, the first
        // one ahead.
        Assert.Equal(order[0].Split('@')[1], order[1].Split('@')[1]);
        Assert.Equal(new int?[] { 2, 2, 2 }, Counts());
        first.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 1, 1, 1 }, Counts());
        second.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 0, 0, 0 }, Counts());
    }

    [Fact]
    public void Without_references_the_hold_applies_only_while_the_load_runs()
    {
        TwoDependencies();
        var task = new AssetBundleLoadTask(Main, null, true, false, 0);
        // The single count is the hold, which is dropped when the task ends.
        Assert.Equal(new int?[] { 1, 1, 1 }, Counts());
        Frames(6);
        Assert.True(task._bSuccess);
        Assert.Equal(new int?[] { 0, 0, 0 }, Counts());
    }

    [Fact]
    public void An_archive_with_three_dependencies_ends_within_four_frames()
    {
        AddArchive(DepA);
        AddArchive(DepB);
        AddArchive("resources/dep/c.data");
        AddArchive(Main, new[] { DepA, DepB, "resources/dep/c.data" });
        Publish();
        bool ended = false;
        // The handler can be attached after construction because the task ends only in a later
        // frame.
        new AssetBundleLoadTask(Main, null, true, true, 0).EventFinished += (_, t) => ended = t._bSuccess;
        Frames(3);
        Assert.False(ended);
        Frame();
        Assert.True(ended);
    }

    [Fact]
    public void A_retried_failure_raises_only_the_failure_event_and_an_archive_without_prefix_still_opens()
    {
        TwoDependencies();
        File.Delete(ArchiveFile(DepB));
        new ArchiveWriter().AddText("a.data", "plain").Write(ArchiveFile(DepA), withPrefix: false);
        int finished = 0, failed = 0;
        // With bLoopLoadWhenFaild set, a failure raises EventFailed in place of EventFinished.
        // DepA still loads, so the failure comes from DepB alone.
        var task = new AssetBundleLoadTask(Main, null, true, true, 0) { bLoopLoadWhenFaild = true };
        task.EventFinished += (_, _) => finished++;
        task.EventFailed += _ => failed++;
        Frames(8);
        Assert.Equal((0, 1), (finished, failed));
        Assert.False(task._bSuccess);
        Assert.True(Loader.isLoaded(DepA, false));
        Assert.Single(ErrorLines, l => l.Contains(DepB) && l.Contains("missing"));
    }

    [Fact]
    public void A_built_in_resource_loads_by_its_lower_case_path_and_a_missing_one_still_succeeds()
    {
        WriteResource("UI/Texture/Bg.png", "");
        // WriteResource takes text, so the real image bytes replace its empty file afterwards. The
        // file keeps its mixed case while the list and the load use lower case.
        File.WriteAllBytes(Path.Combine(ContentDir, "Resources", "UI/Texture/Bg.png"), TinyPng());
        WriteResource("Config/Notes.json", "[1]");
        ListResource("ui/texture/bg.png");
        ListResource("config/notes.json");
        Publish(withManifest: false);

        var task = new AssetLoadTask("ui/texture/bg.png", new[] { "config/notes.json", "config/absent.json" }, true, true);
        Frames(7);
        Assert.False(task._bSuccess); // one path at a time, two frames each
        Frame();
        Assert.True(task._bSuccess);
        Assert.IsType<Texture2D>(task.getTargetAsset());
        Assert.Equal("[1]", ((TextAsset)Loader.getAsset("config/notes.json", false, "")!).text);
        Assert.Equal(1f, task.getProgress());
        // A missing path still gets its reference although nothing was loaded for it. Success
        // therefore does not prove that an asset exists, and getTargetAsset may return null.
        Assert.Equal(1, Count("config/absent.json"));
        Assert.False(Loader.isLoaded("config/absent.json", false));

        var missing = new AssetLoadTask("ui/none.prefab", null, true, true);
        Frames(4);
        Assert.True(missing._bSuccess);
        Assert.Null(missing.getTargetAsset());
    }

    [Fact]
    public void A_download_group_archive_that_is_not_on_disk_and_cannot_be_downloaded_fails_its_load_with_an_error_line()
    {
        // No content server is set: the download's three tries fail, one second apart.
        Publish(withManifest: false);
        // The record marks the archive as belonging to a download group, but no file is written
        // for it.
        IPath.updateAssetRecordBuff("resources/ui/subpackage_a/win.data", EAssetPathType.eCache, "1001", "group_a", 0, "0123456789abcdef0123456789abcdef");
        bool? ok = null;
        new AssetBundleLoadTask("resources/ui/subpackage_a/win.data", null, true, true, 0).EventFinished += (_, t) => ok = t._bSuccess;
        Frames(200);
        // The flag is nullable so that false proves the event was raised. Without
        // bLoopLoadWhenFaild a failure still ends in EventFinished, and the count returns to 0.
        Assert.False(ok);
        Assert.Single(ErrorLines, l => l.Contains("resources/ui/subpackage_a/win.data") && l.Contains("could not be downloaded"));
        Assert.Equal(0, Count("resources/ui/subpackage_a/win.data"));
    }

    internal static byte[] TinyPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEUlEQVR4nGP4z8DwH4QZYAwAR8oH+WdZbrcAAAAASUVORK5CYII=");
}
