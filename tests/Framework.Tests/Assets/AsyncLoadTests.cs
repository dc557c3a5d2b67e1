/*
 * Drives asynchronous loads of one small archive and steps frames with Frames until the callbacks
 * arrive. WindowArchive writes and publishes the archive; the failing cases then delete its file,
 * so the path stays published with nothing behind it. Results are read from the callbacks, the
 * number of error lines and the reference count of Win.
 */
using System.Numerics;
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class AsyncLoadTests : PipelineFixture
{
    /// <summary>
    /// Loads ask for "UI/win.prefab"; the archive and its reference count go by this lower-case
    /// form with the resources/ prefix.
    /// </summary>
    private const string Win = "resources/ui/win.prefab";

    private void WindowArchive()
    {
        var w = new ArchiveWriter();
        w.Add("win.prefab", ArchiveAssetKind.Template, System.Text.Encoding.UTF8.GetBytes(
            "{\"template\": 1, \"root\": {\"name\": \"Win\", \"components\": [{\"type\": \"Engine.Transform\", \"fields\": {}}]}}"));
        AddArchive(Win, w);
        Publish();
    }

    [Fact]
    public void A_failed_archive_load_is_retried_once_after_the_network_returns_and_the_caller_hears_the_second_outcome()
    {
        WindowArchive();
        File.Delete(ArchiveFile(Win));
        int net = 0;
        // The lambda reads the local variable at each call, so setting net to 1 later is seen by
        // the waiting retry.
        AssetLoaderMgr.funcGetNetType = () => net;
        var ends = new List<(int frame, bool ok)>();
        var first = Loader.loadAssetAsync("UI/win.prefab", (_, t) => ends.Add((Time.frameCount, t._bSuccess)), true);
        Assert.IsType<AssetBundleLoadTask>(first);

        Frames(150);
        Assert.Empty(ends);
        Assert.Single(ErrorLines); // the first attempt only: the retry waits for the network
        net = 1;
        // The file is still missing, so the retry fails as well, and only now does the caller hear
        // of it.
        Frames(70);
        Assert.Single(ends);
        Assert.False(ends[0].ok);
        // The extra frames would expose a third attempt: there must still be one callback and two
        // error lines, one for each attempt.
        Frames(200);
        Assert.Single(ends);
        Assert.Equal(2, ErrorLines.Length);
    }

    [Fact]
    public void A_retry_whose_caller_withdrew_makes_no_new_load_and_a_preload_fails_at_once()
    {
        WindowArchive();
        File.Delete(ArchiveFile(Win));
        var task = Loader.loadAssetAsync("UI/win.prefab", (_, _) => { }, true);
        task.ForcedStop();
        Frames(180);
        Assert.Single(ErrorLines);

        bool? preloaded = null;
        // The nullable result also fails the assertion while it is null, so the callback must
        // arrive within these 6 frames, without the long wait of an ordinary load.
        Loader.preloadAssetAsync("UI/win.prefab", (_, t) => preloaded = t._bSuccess, true);
        Frames(6);
        Assert.False(preloaded);
    }

    [Fact]
    public void A_registered_path_answers_with_the_short_task_and_an_instance_gives_back_its_references()
    {
        WindowArchive();
        Loader.loadAsset("UI/win.prefab", true);
        Assert.IsType<ExsitedAssetTask>(Loader.loadAssetAsync("UI/win.prefab", null, true));
        Frames(3);

        GameObject? placed = null;
        bool called = false;
        Loader.Instantiate("UI/win.prefab", new Vector3(1, 2, 3), Quaternion.Identity, go => { called = true; placed = go; }, null);
        Frames(6);
        Assert.True(called);
        Assert.Equal("Win(Clone)", placed!.name);
        Assert.Equal(new Vector3(1, 2, 3), placed.transform.position);
        Assert.Equal(1, Count(Win)); // the short task's reference only
    }

    [Fact]
    public void An_instance_of_an_asset_that_does_not_load_calls_back_with_null_and_keeps_no_reference()
    {
        WindowArchive();
        File.Delete(ArchiveFile(Win));
        bool called = false;
        // Starts as a real object, so a null afterwards can only have come from the callback.
        GameObject? placed = new GameObject("stale");
        Loader.Instantiate("UI/win.prefab", go => { called = true; placed = go; }, null);
        Frames(6);
        Assert.True(called);
        Assert.Null(placed);
        Assert.Equal(0, Count(Win));
    }
}
