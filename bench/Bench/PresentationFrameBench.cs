using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// The presentation helpers' steady frame in a window canvas, headless: 20 flip-books (8 on images, 6 of
/// sprite renderers, 6 of prepared objects), 10 looping movers and a shipped dog dancing as a UI model
/// (baked per sample, its dance cached after the first cycle). A frame is one headless step plus the
/// frame's draw list with its UI part, the CPU side of what the window draws (graphics rebuilt, the UI
/// model's vertices among them). <see cref="EmptyFrame"/>, the baseline, is the same host and canvas with
/// none of them. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PresentationFrameBench
{
    private HeadlessHost _host = null!;
    private readonly SceneDrawList _list = new();
    private UIModel? _dog;

    private static SpriteAtlas Atlas()
    {
        var tex = new Texture2D(256, 64);
        var atlas = new SpriteAtlas("BenchFrames", tex);
        for (int i = 0; i < 12; i++)
        {
            var s = Sprite.Create(tex, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f));
            s.name = "frame" + i;
            atlas.Add(s);
        }
        return atlas;
    }

    private void Open(bool helpers)
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        _host.SetScreenSize(540, 960);
        new GameObject("Camera").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        var window = new GameObject("Window");
        var canvas = window.AddComponent<Canvas>();
        canvas.sortingOrder = 210;
        window.AddComponent<CanvasScaler>();
        window.AddComponent<WinRoot>();
        var panel = new GameObject("Panel");
        panel.AddComponent<RectTransform>().SetParent(window.transform, false);
        panel.AddComponent<Image>();
        if (helpers) AddHelpers(window.transform);
        // The dance (2 s) twice: every sampled frame baked, every flip-book frame object made.
        _host.RunFrames(300);
        for (int i = 0; i < 5; i++) _list.Build();
        if (helpers && (_dog == null || _dog.bakes < 60)) throw new InvalidOperationException("the dog's dance was not baked");
    }

    private void AddHelpers(Transform window)
    {
        var atlas = Atlas();
        GameObject Node(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            go.AddComponent<RectTransform>().SetParent(parent, false);
            return go;
        }
        for (int i = 0; i < 8; i++)
        {
            var go = Node("Image" + i, window);
            go.AddComponent<Image>();
            var b = go.AddComponent<PListMono>();
            b.atlas = atlas;
            b.pListName = "frame";
            b.frameSpeed = 0.05f;
            go.SetActive(true);
        }
        for (int i = 0; i < 6; i++)
        {
            var go = Node("Sprites" + i, window);
            var first = new GameObject("Frame");
            first.transform.SetParent(go.transform, false);
            first.AddComponent<SpriteRenderer>().sprite = atlas.GetSprite("frame1");
            var b = go.AddComponent<PListMonoSpriteRender>();
            b.atlas = atlas;
            b.spriteRenderFirst = first;
            b.pListName = "frame";
            b.frameSpeed = 0.05f;
            go.SetActive(true);
        }
        for (int i = 0; i < 6; i++)
        {
            var go = Node("Prepared" + i, window);
            var b = go.AddComponent<PListSimpleSpriteRender>();
            for (int k = 0; k < 4; k++)
            {
                var f = new GameObject("F" + k);
                f.transform.SetParent(go.transform, false);
                f.AddComponent<SpriteRenderer>().sprite = atlas.GetSprite("frame" + (k + 1));
                b._PList.Add(f);
            }
            b.frameSpeed = 0.1f;
            go.SetActive(true);
        }
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("Mover" + i);
            go.SetActive(false);
            var m = go.AddComponent<MoveA2BMono>();
            m.target = new GameObject("Box" + i).transform;
            m.startPos = new Vector3(0, i, 0);
            m.endPos = new Vector3(10, i, 0);
            m.speed = 8f;
            m.loopDelay = 0.25f;
            go.SetActive(true);
        }

        // The dog's template holds game-layer components: the game layer is loaded before it is read.
        GC.KeepAlive(typeof(WinData.Assets.WinScripts.Gameplay.Shape).Assembly);
        var template = BenchBoard.Archive("prefabs", "dogs", "10001.prefab").LoadAsset<GameObject>("10001.prefab")
            ?? throw new InvalidOperationException("no dog model: build first");
        var dog = EngineObject.Instantiate(template, new Vector3(-500, 0, 0), Quaternion.Identity);
        var skin = SkinnedMeshes.CombineParts(dog) ?? throw new InvalidOperationException("the dog has no parts");
        skin.enabled = false;
        foreach (var r in dog.GetComponentsInChildren<Renderer>()) r.enabled = false;
        var animator = dog.GetComponent<Animator>()!;
        animator.SetTrigger("Dance");
        var node = Node("Dog", window);
        node.transform.localScale = new Vector3(400f);
        _dog = node.AddComponent<UIModel>();
        _dog.meshRenderer = skin;
        _dog.animator = animator;
        _dog.importTangent = false;
        _dog.importVertColor = true;
        _dog.sampleAni = true;
        _dog.sampleAnis = new[] { new UIModel.AniSampleInfo { name = "Dance", frameCnt = 60 } };
        node.SetActive(true);
    }

    [GlobalSetup(Targets = new[] { nameof(SteadyFrame) })]
    public void SetupHelpers() => Open(true);

    [GlobalSetup(Targets = new[] { nameof(EmptyFrame) })]
    public void SetupEmpty() => Open(false);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int SteadyFrame()
    {
        _host.Step();
        _list.Build();
        return _list.UI?.VertexCount ?? 0;
    }

    [Benchmark(Baseline = true)]
    public int EmptyFrame()
    {
        _host.Step();
        _list.Build();
        return _list.UI?.VertexCount ?? 0;
    }
}
