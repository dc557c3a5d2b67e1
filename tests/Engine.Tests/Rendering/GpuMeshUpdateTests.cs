using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window's GPU copy of a mesh that changes: data that fits its buffers is rewritten into them (the
/// same vertex array and buffers draw the new data), data that outgrows them gets a larger copy, and an
/// emptied mesh keeps its copy. Particle quads past the live ones draw nothing. The window runs in a child
/// process under a virtual display (Storage/TestProgram "gpumesh").
/// </summary>
public sealed class GpuMeshUpdateTests
{
    private const int W = 240, H = 160;

    /// <summary>Pixel columns of the left and right places a shape is drawn at, and the row through both.</summary>
    private const int Left = 85, Right = 155, Row = H / 2;

    private static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1), Yellow = new(1, 1, 0, 1);

    [Fact]
    public Task A_changed_mesh_is_drawn_from_its_copy_rewritten_in_place_until_it_outgrows_it() => WindowChild.RunAndCheck("gpumesh", dir =>
    {
        // Per stage: the copy's vertex array, its position buffer, and its room for vertices and indices.
        var copies = File.ReadAllLines(Path.Combine(dir, "copies.txt")).Select(l => l.Split(' ')).ToDictionary(f => f[0], f => f[1..].Select(int.Parse).ToArray());
        Texture2D Picture(string stage) => Texture2D.FromFile(Path.Combine(dir, stage + ".png"))!;
        Color32 At(string stage, int x) => (Color32)Picture(stage).GetPixel(x, H - 1 - Row);
        var background = At("empty", Left);

        // Each stage's picture: what shows at the left and at the right.
        foreach (var (stage, left, right) in new[]
        {
            ("first", (Color32)Red, background), ("same", background, (Color32)Green), ("smaller", (Color32)Blue, background),
            ("grown", (Color32)Yellow, (Color32)Yellow), ("empty", background, background), ("refilled", background, (Color32)Red),
        })
            Assert.True((At(stage, Left), At(stage, Right)) == (left, right), $"{stage}: {At(stage, Left)} {At(stage, Right)}");

        // The same and a smaller size keep the first copy; the grown mesh has a roomier one, kept through empty and refilled.
        Assert.Equal(copies["first"], copies["same"]);
        Assert.Equal(copies["first"], copies["smaller"]);
        Assert.Equal(new[] { 4, 12 }, copies["first"][2..]);
        Assert.NotEqual(copies["first"][..2], copies["grown"][..2]);
        Assert.True(copies["grown"][2] > 8 && copies["grown"][3] > 24, "no room to grow: " + string.Join(' ', copies["grown"]));
        Assert.Equal(copies["grown"], copies["refilled"]);

        // Five particles drawn from quads for eight (three of them alive the frame before) are the picture
        // of five drawn from quads for five, and the eight's copy was rewritten in place.
        Assert.Equal(20, copies["particles-exact"][2]);
        Assert.Equal(32, copies["particles-room"][2]);
        Assert.Equal(copies["particles-eight"], copies["particles-room"]);
        var (drawn, differ) = WindowChild.Compare(Picture("particles-exact"), Picture("particles-room"), background);
        Assert.True(drawn > 5 * 100, "too little drawn: " + drawn);
        Assert.Equal(0, differ);
    });

    /// <summary>The child: one mesh through the stages above, each drawn and saved, then two particle systems.</summary>
    public static int DrawAndCapture(string dir) => WindowChild.Open(dir, W, H, 60, () =>
    {
        var mesh = new Mesh();
        var shape = new GameObject("Shape");
        shape.AddComponent<MeshFilter>().sharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.UnlitName));
        new GameObject("Stages").AddComponent<Stages>().Setup(dir, shape, mesh);
    });

    /// <summary>Quads (x from, x to) at the middle height, each drawn from both sides, in one colour.</summary>
    private static void SetQuads(Mesh mesh, Color color, params (float from, float to)[] quads)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var (a, b) in quads)
        {
            int k = v.Count;
            v.AddRange([new(a, -0.4f, 0), new(b, -0.4f, 0), new(b, 0.4f, 0), new(a, 0.4f, 0)]);
            t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3, k, k + 2, k + 1, k, k + 3, k + 2]);
        }
        Fill(mesh, color, v, t);
    }

    private static void Fill(Mesh mesh, Color color, List<Vector3> v, List<int> t)
    {
        mesh.Clear();
        mesh.vertices = v.ToArray();
        mesh.colors = Enumerable.Repeat(color, v.Count).ToArray();
        mesh.triangles = t.ToArray();
    }

    private sealed class Stages : MonoBehaviour
    {
        private string _dir = "";
        private GameObject _shape = null!;
        private Mesh _mesh = null!;
        private int _frame;
        private readonly List<string> _copies = new();
        private ParticleSystem? _exact, _room;

        public void Setup(string dir, GameObject shape, Mesh mesh) { _dir = dir; _shape = shape; _mesh = mesh; }

        private (string name, Action set)[] Steps() =>
        [
            ("first", () => SetQuads(_mesh, Red, (-1f, -0.2f))),
            ("same", () => SetQuads(_mesh, Green, (0.2f, 1f))),
            ("smaller", () => Fill(_mesh, Blue, [new(-1f, -0.4f, 0), new(-0.2f, -0.4f, 0), new(-0.6f, 0.4f, 0)], [0, 1, 2, 0, 2, 1])),
            ("grown", () => SetQuads(_mesh, Yellow, (-1f, -0.2f), (0.2f, 1f))),
            ("empty", () => _mesh.Clear()),
            ("refilled", () => SetQuads(_mesh, Red, (0.2f, 1f))),
            ("particles-exact", () => { _shape.SetActive(false); _exact = Particles("exact", 5, 5); }),
            ("particles-eight", () => { _exact!.gameObject.SetActive(false); _room = Particles("room", 8, 8); }),
            ("particles-room", () => _room!.SetParticles(Still(8), 5)),
        ];

        /// <summary>Still particles in a row, the first <paramref name="alive"/> of them alive in a buffer of <paramref name="room"/>.</summary>
        private static ParticleSystem Particles(string name, int room, int alive)
        {
            var go = new GameObject(name);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.emission.rateOverTime = 0f;
            go.AddComponent<ParticleSystemRenderer>();
            ps.SetParticles(Still(room), room);
            ps.SetParticles(Still(room), alive);
            return ps;
        }

        private static Particle[] Still(int count)
        {
            var all = new Particle[count];
            for (int i = 0; i < count; i++)
                all[i] = new Particle { position = new Vector3(-1.2f + i * 0.5f, 0, 0), startLifetime = 1000, remainingLifetime = 1000, startSize = 0.4f, startColor = new Color(1f, 0.8f, 0.2f, 1f) };
            return all;
        }

        private GpuMesh? Copy() => (_shape.activeSelf ? _mesh : EngineObject.FindObjectsOfType<ParticleSystemRenderer>().Single(r => r.gameObject.activeSelf).GetMesh())?.nativeHandle as GpuMesh;

        protected override void Update()
        {
            var steps = Steps();
            int stage = _frame / 4, step = _frame % 4;
            _frame++;
            if (stage >= steps.Length)
            {
                File.WriteAllLines(Path.Combine(_dir, "copies.txt"), _copies);
                Application.Quit(0);
                return;
            }
            var (name, set) = steps[stage];
            if (step == 0) set();
            if (step == 2) ScreenCapture.CaptureScreenshot(Path.Combine(_dir, name + ".png"));
            if (step == 3)
            {
                // The frame of the picture has been drawn.
                var g = Copy() ?? (stage > 0 ? null : throw new InvalidOperationException("no copy"));
                _copies.Add(g == null ? name + " 0 0 0 0" : $"{name} {g.mesh.VaoId} {g.VertexBuffer} {g.vertexCapacity} {g.indexCapacity}");
            }
        }
    }
}
