using System.Diagnostics;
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
    public async Task Untextured_surfaces_draw_as_they_do_with_a_white_texture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "surfaces-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Edge smoothing pinned: on a slow machine the frame budget would turn it off between the two pictures.
            psi.Environment["BRAMBLEFOX_SMOOTHING"] = "off";
            foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "dotnet", "exec", typeof(SurfaceProgramsTests).Assembly.Location, "surfaces", dir }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                var err = p.StandardError.ReadToEndAsync();
                var output = p.StandardOutput.ReadToEndAsync();
                if (!p.WaitForExit(300_000)) { p.Kill(true); throw new TimeoutException("the window did not end within 300 s"); }
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await output} {await err}");
            }
            var plain = Texture2D.FromFile(Path.Combine(dir, "untextured.png"))!;
            var white = Texture2D.FromFile(Path.Combine(dir, "white.png"))!;
            Assert.Equal((W, H), (plain.width, plain.height));
            var background = plain.GetPixel(0, 0);
            int drawn = 0, differ = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var a = (Color32)plain.GetPixel(x, y);
                    if (a != (Color32)background) drawn++;
                    if (a != (Color32)white.GetPixel(x, y)) differ++;
                }
            // Three balls, each about 60 px across.
            Assert.True(drawn > 3 * 1500, "too little drawn: " + drawn);
            Assert.Equal(0, differ);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The child: a lit, an unlit and a grey ball, drawn without a texture and then with a white one, each frame saved.</summary>
    public static int DrawAndCapture(string dir)
    {
        var options = new HostOptions { Width = W, Height = H, DataDir = Path.Combine(dir, "data"), ContentDir = dir, InfoLines = false, Seed = 1, Frames = 12 };
        using var host = new DesktopHost(options);
        return host.Run(() =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.2f, 0.3f, 0.4f);
            cam.transform.position = new Vector3(0, 0, -2.4f);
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
    }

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
