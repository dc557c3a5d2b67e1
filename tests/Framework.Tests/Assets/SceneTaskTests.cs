/*
 * Drives scene and remote archive tasks frame by frame and checks how they end. A task is created,
 * its EventFinished is subscribed, and Frames then moves it on until the handler has recorded the
 * outcome. The archive scene needs its own archive and two dependencies, which the task counts as
 * references until minusAssetbundleRefCount is called. Built-in scenes go by name without
 * archives, and remote archives come from a local server and are checked by CRC.
 */
using System.Text;
using assetloader;
using Engine;
using Framework.Tests.Platform;

namespace Framework.Tests.Assets;

public sealed class SceneTaskTests : PipelineFixture
{
    private const string Level = "resources/levels/main/lv01.unity3d";
    private const string Art = "resources/levels/art.data";
    private const string Shared = "resources/levels/shared.data";

    /// <summary>
    /// The name given here is both the entry name and the name of the template's root. The root's
    /// two children, Board and Light, are what the loaded scene shows as its root objects.
    /// </summary>
    private static ArchiveWriter SceneArchive(string sceneName) => new ArchiveWriter().Add(sceneName + ".scene", ArchiveAssetKind.Scene, Encoding.UTF8.GetBytes(
        "{\"template\": 1, \"root\": {\"name\": \"" + sceneName + "\", \"components\": [{\"type\": \"Engine.Transform\", \"fields\": {}}], \"children\": [" +
        "{\"name\": \"Board\", \"components\": [{\"type\": \"Engine.Transform\", \"fields\": {}}]}, " +
        "{\"name\": \"Light\", \"components\": [{\"type\": \"Engine.Transform\", \"fields\": {}}]}]}}"));

    /// <summary>
    /// The catalogue path stays the same whatever scene name is put inside, so a test can supply an
    /// archive that opens well but lacks the wanted scene.
    /// </summary>
    private void LevelArchives(string sceneInArchive = "Lv01")
    {
        AddArchive(Art);
        AddArchive(Shared);
        AddArchive(Level, SceneArchive(sceneInArchive), new[] { Art, Shared });
        Publish();
    }

    [Fact]
    public void A_scene_from_an_archive_preloaded_held_loads_its_parts_waits_and_shows_when_allowed()
    {
        LevelArchives();
        // Shared is registered before the task exists, so the task lists two items instead of
        // three. It still takes a reference on Shared, which is why the count is already 1 after
        // construction.
        Loader.loadAsset(Shared, false);
        var ends = new List<(bool manual, bool ok, float progress)>();
        var task = new SceneAssetBundleLoadTask("Lv01", "main", "", 0, true, true, false);
        task.ToShowScene(false);
        task.EventFinished += (m, t) => ends.Add((m, t._bSuccess, t.getProgress()));
        Assert.Equal(2, task._listTaskItem.Count); // the scene's archive and the dependency not loaded
        Assert.Contains(("scene create load item = isLoaded!  " + Shared, 0), LoaderLog);
        Assert.Equal(1, Count(Shared));

        Frames(3);
        // Finished archives make up the first half of the progress. The scene takes the rest, and
        // while it is held back the value stays below 1 and no end is raised, however many frames
        // pass.
        Assert.Equal(0.5f, task.getProgress());
        Frames(20);
        Assert.InRange(task.getProgress(), 0.5f, 0.99f);
        Assert.Empty(ends);
        Assert.False(SceneManager.GetSceneByName("Lv01").IsValid());

        task.ToShowScene(true);
        Frames(4);
        Assert.Equal(new[] { (false, true, 1f) }, ends);
        var scene = SceneManager.GetSceneByName("Lv01");
        Assert.Equal(new[] { "Board", "Light" }, scene.GetRootGameObjects().Select(g => g.name));
        Assert.Equal(new int?[] { 1, 1, 1 }, new[] { Count(Level), Count(Art), Count(Shared) });
        // Finishing does not release the archives: the counts stay at 1 until the task's owner
        // makes this call, which lowers the three of them to 0.
        task.minusAssetbundleRefCount();
        Assert.Equal(new int?[] { 0, 0, 0 }, new[] { Count(Level), Count(Art), Count(Shared) });
    }

    [Fact]
    public void A_scene_that_no_archive_holds_fails_the_load_instead_of_succeeding_without_a_scene()
    {
        LevelArchives(sceneInArchive: "Other");
        bool? ok = null;
        var task = new SceneAssetBundleLoadTask("Lv01", "main", "", 0, true, true, false);
        task.EventFinished += (_, t) => ok = t._bSuccess;
        Frames(12);
        // The value starts as null and Assert.False rejects null, so this also proves that the
        // handler ran.
        Assert.False(ok);
        Assert.Contains(ErrorLines, l => l.Contains("'Lv01'"));
        Assert.False(SceneManager.GetSceneByName("Lv01").IsValid());
    }

    [Fact]
    public void A_built_in_scene_loads_by_name_and_an_unknown_one_fails_in_the_step()
    {
        Publish(withManifest: false);
        SceneManager.AddToBuild("Lv02", s => new GameObject("Heap"));
        bool? ok = null;
        var sync = new SceneLoadTask("Lv02", false, true, true);
        sync.EventFinished += (_, t) => ok = t._bSuccess;
        Frames(4);
        Assert.True(ok);
        Assert.True(SceneManager.GetSceneByName("Lv02").IsValid());

        bool? unknown = null;
        // The handler is attached only after the constructor has returned and still hears the
        // failure, so the error has to be raised in a later frame and not during construction.
        new SceneLoadTask("Nowhere", true, true, true).EventFinished += (_, t) => unknown = t._bSuccess;
        Frames(4);
        Assert.False(unknown);
        Assert.Contains(ErrorLines, l => l.Contains("TaskBase LoadAssetBundleError catch path = Nowhere"));
    }

    [Fact]
    public void A_remote_archive_is_taken_when_its_crc_matches_and_refused_when_it_differs()
    {
        Publish(withManifest: false);
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8)); // the standard check value
        byte[] archive = SceneArchive("Remote").ToBytes();
        using var server = new LoopbackServer { Handler = LoopbackServer.AnswerBytes(archive) };
        var right = new HttpLoadTask(server.BaseUrl + "remote.unity3d", Crc32.Of(archive), true);
        // Flipping the lowest bit gives a checksum that is certain to differ, while the address
        // and the bytes served stay the same.
        var wrong = new HttpLoadTask(server.BaseUrl + "remote.unity3d", Crc32.Of(archive) ^ 1, true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The download runs in real time, not in frame time, so frames are stepped with a short
        // sleep until both tasks stop. The 15 seconds keep a stuck request from hanging the run.
        while ((right.Running || wrong.Running) && clock.Elapsed.TotalSeconds < 15)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(right._bSuccess, string.Join("\n", ErrorLines));
        Assert.NotNull(right.getTargetAssetbundle());
        Assert.False(wrong._bSuccess);
        Assert.Contains(ErrorLines, l => l.Contains("CRC"));
        Assert.False(Loader.isLoaded(server.BaseUrl + "remote.unity3d", false)); // not registered
        // One request per task: the refused archive is not fetched again.
        Assert.Equal(2, server.RequestCount);
    }
}
