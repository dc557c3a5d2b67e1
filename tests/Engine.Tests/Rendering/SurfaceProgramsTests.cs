using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>
/// The window's surface programs: a surface without a texture of its own draws through a program that
/// samples none, and must look exactly as it does with a white texture, lit, unlit and grey alike.
/// The window runs in a child process under a virtual display (Storage/TestProgram "surfaces").
/// </summary>
public sealed class SurfaceProgramsTests
{
    private const int W = 240, H = 160;

    [Fact]
    public Task Untextured_surfaces_draw_as_they_do_with_a_white_texture() => WindowChild.RunAndCheck("surfaces", dir =>
    {
        var plain = Texture2D.FromFile(Path.Combine(dir, "untextured.png"))!;
        var white = Texture2D.FromFile(Path.Combine(dir, "white.png"))!;
        Assert.Equal((W, H), (plain.width, plain.height));
        var (drawn, differ) = WindowChild.Compare(plain, white, (Color32)plain.GetPixel(0, 0));
        // Three balls, each about 60 px across.
        Assert.True(drawn > 3 * 1500, "too little drawn: " + drawn);
        Assert.Equal(0, differ);
    });

    /// <summary>The child: a lit, an unlit and a grey ball, drawn without a texture and then with a white one, each frame saved.</summary>
    public static int DrawAndCapture(string dir) => WindowChild.Open(dir, W, H, 12, () =>
    {
        var light = new GameObject("Light").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.rotation = Quat.LookRotation(new Vector3(0.5f, -1f, 0.6f));
        var materials = new[] { Shader.StandardName, Shader.UnlitName, Shader.UIGrayName }
            .Select(name => new Material(Shader.Find(name)) { color = new Color(0.9f, 0.55f, 0.3f) }).ToArray();
        var mesh = PrimitiveMeshes.Sphere(0.5f);
        for (int i = 0; i < materials.Length; i++)
        {
            var ball = new GameObject("Ball" + i);
            ball.AddComponent<MeshFilter>().sharedMesh = mesh;
            ball.AddComponent<MeshRenderer>().sharedMaterial = materials[i];
            ball.transform.position = new Vector3((i - 1) * 1.3f, 0, 0);
        }
        new GameObject("Shots").AddComponent<Shots>().Setup(dir, materials);
    });

    private sealed class Shots : MonoBehaviour
    {
        private string _dir = "";
        private Material[] _materials = Array.Empty<Material>();
        private int _frame;

        public void Setup(string dir, Material[] materials) { _dir = dir; _materials = materials; }

        protected override void Update()
        {
            _frame++;
            if (_frame == 3) ScreenCapture.CaptureScreenshot(Path.Combine(_dir, "untextured.png"));
            if (_frame == 5) foreach (var m in _materials) m.mainTexture = Texture2D.whiteTexture;
            if (_frame == 8) ScreenCapture.CaptureScreenshot(Path.Combine(_dir, "white.png"));
            if (_frame == 10) Application.Quit(0);
        }
    }
}
