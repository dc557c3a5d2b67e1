/*
 * Checks how singleton components are found, made, destroyed and reset, for the locking and
 * non-locking bases and for three asset loader managers. The two empty managers exist only to give
 * each base a concrete type. Theories receive the static calls as delegates, so one test body
 * serves several types. An instance is made only once a "Singleton" object exists, so the tests
 * call MakeHost before they expect one.
 */
using Engine;

namespace Framework.Tests.CoreServices;

public sealed class PoolsManager : Utils.Singleton<PoolsManager> { }

public sealed class LoaderManager : assetloader.AssetSingleton<LoaderManager> { }

public sealed class SingletonTests : ServiceFixture
{
    /// <summary>The same checks for both singleton bases.</summary>
    public sealed record Base(string Name, Func<MonoBehaviour?> Get, Action Init, Func<GameObject, MonoBehaviour> Place)
    {
        /// <summary>
        /// The record holds delegates, so its generated text would be long; the name alone
        /// identifies a case.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Base> Bases => new()
    {
        new Base("lock", () => PoolsManager.getInstance(), PoolsManager.SingletonInit, go => go.AddComponent<PoolsManager>()),
        new Base("no lock", () => LoaderManager.getInstance(), LoaderManager.SingletonInit, go => go.AddComponent<LoaderManager>()),
    };

    private static GameObject MakeHost()
    {
        var go = new GameObject("Singleton");
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    [Theory]
    [MemberData(nameof(Bases))]
    public void One_instance_on_the_Singleton_object_gone_after_destruction_until_reset(Base b)
    {
        Assert.Null(b.Get()); // no "Singleton" object yet
        var host = MakeHost();
        var first = b.Get();
        Assert.NotNull(first);
        Assert.Same(first, b.Get());
        Assert.Same(host, first!.gameObject);

        EngineObject.Destroy(first);
        // The destroyed instance is refused at once, before the frame that follows, and no
        // replacement is made although the "Singleton" object is still there. Only Init lifts
        // that.
        Assert.Null(b.Get());
        Host.RunFrames(1);
        Assert.Null(b.Get());

        b.Init();
        var second = b.Get();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Theory]
    [MemberData(nameof(Bases))]
    public void A_placed_instance_is_used_and_a_destroyed_duplicate_does_not_end_it(Base b)
    {
        var host = MakeHost();
        var placed = b.Place(new GameObject("Managers"));
        var found = b.Get();
        Assert.Same(placed, found);
        // The lookup found the component on "Managers", so it had no need to create one on the
        // "Singleton" object.
        Assert.Empty(host.GetComponents<MonoBehaviour>()); // nothing added to "Singleton"

        var duplicate = b.Place(new GameObject("Stray"));
        EngineObject.Destroy(duplicate.gameObject);
        Host.RunFrames(1);
        Assert.Same(placed, b.Get());
    }

    /// <summary>
    /// The expected log line is given as data because it can't be built from the type name:
    /// CacheResourcesManager announces itself as DownloadHttpAssetBundle.
    /// </summary>
    public static TheoryData<string, Func<MonoBehaviour?>, Action, string> LoaderResets => new()
    {
        { "TaskManager", () => assetloader.TaskManager.getInstance(), assetloader.TaskManager.Init, "TaskManager reset." },
        { "TaskCacheManager", () => assetloader.TaskCacheManager.getInstance(), assetloader.TaskCacheManager.Init, "TaskCacheManager reset." },
        { "CacheResourcesManager", () => assetloader.CacheResourcesManager.getInstance(), assetloader.CacheResourcesManager.Init, "DownloadHttpAssetBundle reset." },
    };

    [Theory]
    [MemberData(nameof(LoaderResets))]
    public void A_loader_reset_says_so_and_the_next_use_makes_a_new_instance(string name, Func<MonoBehaviour?> get, Action reset, string line)
    {
        MakeHost();
        var first = get();
        Assert.NotNull(first);
        EngineObject.Destroy(first!);
        reset();
        Assert.Contains(line, Logs.Texts(LogType.Log));
        var second = get();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(name, second!.GetType().Name);
    }

    [Fact]
    public void A_new_host_starts_the_singletons_afresh()
    {
        MakeHost();
        var old = PoolsManager.getInstance();
        // The fixture disposes this host again when the test ends, so Dispose has to accept a
        // second call.
        Host.Dispose(); // one host at a time
        using var next = HeadlessHost.ForTests();
        Assert.Null(PoolsManager.getInstance());
        MakeHost();
        var fresh = PoolsManager.getInstance();
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
    }
}
