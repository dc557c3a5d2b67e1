using System.Globalization;
using System.Text.Json.Nodes;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The rank board's row of the player's own dogs, headless, inside a window canvas: the dog in use in the
/// centre and 22 more on the rings, the shipped dog models dancing after the ring show. <see cref="RingFrame"/>
/// is one steady frame of it (23 animators and their renderers, the cell idle); <see cref="EmptyFrame"/>,
/// the baseline, is the same host, canvas and cell holding no dog. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DogRingBench
{
    private HeadlessHost _host = null!;
    private RankCell _cell = null!;

    private void Open(int dogs)
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        TimerManager.Reset();
        ShapeFactory.assets = new DogArchives(Path.Combine(BenchBoard.Archives, "prefabs", "dogs"));
        GameDataMgr.InitData();
        var owned = new JsonArray();
        for (int i = 0; i < dogs; i++) owned.Add(10001 + i);
        GameDataMgr.SKINS_DATA!.OnAttrNotice(new JsonObject { ["dogs"] = owned, ["cur_dog"] = dogs > 0 ? 10001 : 0 });

        var window = new GameObject("Window");
        window.AddComponent<Canvas>().sortingOrder = 210;
        window.AddComponent<WinRoot>();
        var row = new GameObject("RankCell");
        row.transform.SetParent(window.transform, false);
        var spawn = new GameObject("Ring");
        spawn.transform.SetParent(row.transform, false);
        _cell = row.AddComponent<RankCell>();
        _cell.SpawnNode = spawn.transform;
        _cell.Initialize(0);
        _cell.Refresh();
        // The show (2.3 s), then a few loops of the dance: every clip and track sampled once.
        _host.RunFrames(600);
        if (_cell.ShownDogCount != dogs || (dogs > 0 && !_cell.isAllHoming))
            throw new InvalidOperationException("the ring shows " + _cell.ShownDogCount + " of " + dogs + " dogs");
    }

    [GlobalSetup(Targets = new[] { nameof(RingFrame) })]
    public void SetupRing() => Open(23);

    [GlobalSetup(Targets = new[] { nameof(EmptyFrame) })]
    public void SetupEmpty() => Open(0);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int RingFrame()
    {
        _host.Step();
        return _cell.loadDogCount;
    }

    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        _host.Step();
        return _cell.loadDogCount;
    }

    /// <summary>The item factory's loads served from the shipped dog archives, each ending on the next frame.</summary>
    private sealed class DogArchives(string folder) : IShapeAssets
    {
        private readonly Dictionary<string, GameObject> _loaded = new(StringComparer.OrdinalIgnoreCase);

        public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry)
        {
            string name = Path.GetFileName(path).ToLowerInvariant();
            var archive = AssetBundle.LoadFromFile(Path.Combine(folder, name), 0, ArchiveFormat.PrefixLength)
                ?? throw new InvalidOperationException("no dog archive " + name + ": build first");
            _loaded[path] = archive.LoadAsset<GameObject>(name) ?? throw new InvalidOperationException("no model in " + name);
            return BenchBoard.DoneNextFrame(path, done);
        }

        public void Preload(string path) { }

        public EngineObject? GetAsset(string path) => _loaded.GetValueOrDefault(path);

        public bool IsBundleLoaded(string path) => false;

        public GameObject? GetFromBundle(string bundlePath, string assetName) => null;
    }
}
