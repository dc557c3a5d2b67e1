using Engine;
using Framework.Tests.CoreServices;

namespace Framework.Tests.Presentation;

/// <summary>
/// A headless host with the persistent "Singleton" object, the start-up flag set, and the presentation
/// services' asset calls answered by <see cref="Loads"/>: templates and clips wait until a test answers them.
/// </summary>
public abstract class PresentationFixture : ServiceFixture
{
    protected readonly FakeLoads Loads = new();

    protected PresentationFixture()
    {
        var singleton = new GameObject("Singleton");
        EngineObject.DontDestroyOnLoad(singleton);
        ApplicationMgr._bInitOK = true;
        PresentationAssets.LoadPrefabAsync = Loads.LoadPrefab;
        PresentationAssets.LoadAssetAsync = Loads.LoadAsset;
        PresentationAssets.IsStreamingAssets = Loads.Has;
    }

    /// <summary>A template with a root particle system and a child one, both playing when activated.</summary>
    protected static GameObject BurstTemplate(string name = "Burst")
    {
        var t = GameObject.CreateTemplate(name);
        Burst(t.AddComponent<ParticleSystem>());
        var child = GameObject.CreateTemplate("Sparks");
        child.transform.SetParent(t.transform, false);
        Burst(child.AddComponent<ParticleSystem>());
        return t;
    }

    private static void Burst(ParticleSystem ps)
    {
        ps.main.loop = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = 0.5f;
        ps.emission.rateOverTime = 60f;
    }

    /// <summary>A silent mono clip of <paramref name="seconds"/>.</summary>
    protected static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 8000), 1, 8000);

    public override void Dispose()
    {
        PresentationAssets.Reset();
        base.Dispose();
    }
}

/// <summary>Asset loads that wait for the test: each request is kept until answered.</summary>
public sealed class FakeLoads
{
    private readonly List<(string path, Action<GameObject?> done)> _prefabs = new();
    private readonly Dictionary<string, EngineObject> _assets = new(StringComparer.Ordinal);

    public void LoadPrefab(string path, Action<GameObject?> done) => _prefabs.Add((path, done));

    /// <summary>Template loads asked for and not yet answered, of one path.</summary>
    public int Pending(string path) => _prefabs.Count(p => p.path == path);

    /// <summary>Answers the oldest pending load of <paramref name="path"/>.</summary>
    public void Answer(string path, GameObject? template)
    {
        int i = _prefabs.FindIndex(p => p.path == path);
        Assert.True(i >= 0, "no load of " + path + " is pending");
        var done = _prefabs[i].done;
        _prefabs.RemoveAt(i);
        done(template);
    }

    /// <summary>Lists an asset in the fake catalogue; its loads are answered at once.</summary>
    public void Add(string path, EngineObject asset) => _assets[path] = asset;

    public bool Has(string path) => _assets.ContainsKey(path);

    public void LoadAsset(string path, Action<EngineObject?> done) => done(_assets.GetValueOrDefault(path));
}
