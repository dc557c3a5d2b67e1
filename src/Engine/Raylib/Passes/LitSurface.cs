using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The lit (or unlit, or grey) surface of meshes: the scene light, ambient and height shading, the
/// material's colour and texture; one copy at a time, or many copies of one mesh in one instanced call.
/// Each way of drawing (lit, unlit, grey; textured or not; one copy or many) has a program of its own,
/// made when first used, so a surface pays only for what it shows (<see cref="RaylibShaders.MeshFragment"/>).
/// </summary>
internal sealed class LitSurface : IDisposable
{
    private struct Locs { public int tint, lightDir, lightColor, ambient, viewPos, heightShade, environment, roleBrightness; }

    /// <summary>One program with the material that draws through it, and the scene its uniforms hold.</summary>
    private sealed class Program
    {
        public RL.Shader shader;
        public RL.Material material;
        public Locs locs;
        public int scene = -1;
    }

    private readonly GpuCache _gpu;
    // Indexed by kind * 4 + textured * 2 + instanced.
    private readonly Program?[] _programs = new Program?[12];

    // The scene of the draws that follow (SetScene), given to each program before its first draw in it.
    private int _scene;
    private Vector3 _lightDir, _lightColor, _ambient, _viewPos, _heightShade;
    private float _environment, _roleBrightness;

    public LitSurface(GpuCache gpu) => _gpu = gpu;

    private Program ProgramFor(RaylibShaders.SurfaceKind kind, bool textured, bool instanced)
    {
        int i = (int)kind * 4 + (textured ? 2 : 0) + (instanced ? 1 : 0);
        return _programs[i] ??= Load(kind, textured, instanced);
    }

    private static Program Load(RaylibShaders.SurfaceKind kind, bool textured, bool instanced)
    {
        var p = new Program();
        string fragment = RaylibShaders.MeshFragmentFor(kind, textured);
        p.shader = PassShader.Load(instanced ? RaylibShaders.MeshVertexInstanced : RaylibShaders.MeshVertex, fragment, "the picture will be incomplete", out p.material);
        if (instanced)
        {
            unsafe
            {
                // Raylib's instanced draw feeds the per-copy matrices through the model-matrix location.
                p.shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(p.shader, "instanceTransform");
            }
        }
        var s = p.shader;
        p.locs = new Locs
        {
            tint = RL.Raylib.GetShaderLocation(s, "tint"), lightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
            lightColor = RL.Raylib.GetShaderLocation(s, "lightColor"), ambient = RL.Raylib.GetShaderLocation(s, "ambient"),
            viewPos = RL.Raylib.GetShaderLocation(s, "viewPos"), heightShade = RL.Raylib.GetShaderLocation(s, "heightShade"),
            environment = RL.Raylib.GetShaderLocation(s, Shader.GlobalEnvironmentFactor), roleBrightness = RL.Raylib.GetShaderLocation(s, Shader.RoleBrightness),
        };
        return p;
    }

    /// <summary>The frame's light and the viewer, for every draw until the next call.</summary>
    public void SetScene(SceneDrawList list, Vector3 viewPos, Vector3 heightShade)
    {
        _scene++;
        _lightDir = list.lightDirection;
        _lightColor = new Vector3(list.lightColor.r, list.lightColor.g, list.lightColor.b);
        _ambient = new Vector3(list.ambient.r, list.ambient.g, list.ambient.b);
        _viewPos = viewPos;
        _heightShade = heightShade;
        _environment = Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor, 1f);
        _roleBrightness = Shader.GetGlobalFloat(Shader.RoleBrightness, 0f);
    }

    private void GiveScene(Program p)
    {
        if (p.scene == _scene) return;
        p.scene = _scene;
        var (shader, locs) = (p.shader, p.locs);
        // Unlit programs have none of these (location -1), and Raylib leaves those alone.
        RL.Raylib.SetShaderValue(shader, locs.heightShade, _heightShade, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightDir, _lightDir, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightColor, _lightColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.ambient, _ambient, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.viewPos, _viewPos, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.environment, _environment, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, locs.roleBrightness, _roleBrightness, RL.ShaderUniformDataType.Float);
    }

    /// <summary>One copy at <paramref name="model"/> (a Raylib matrix).</summary>
    public void Draw(GpuMesh gm, Material material, Matrix4x4 model)
    {
        var p = SetSurface(material, false);
        RL.Raylib.DrawMesh(gm.mesh, p.material, model);
    }

    /// <summary>The first <paramref name="count"/> of <paramref name="transforms"/> (Raylib matrices) in one call.</summary>
    public unsafe void DrawInstanced(GpuMesh gm, Material material, Matrix4x4[] transforms, int count)
    {
        var p = SetSurface(material, true);
        fixed (Matrix4x4* t = transforms) RL.Raylib.DrawMeshInstanced(gm.mesh, p.material, t, count);
    }

    /// <summary>How a material's surface is drawn.</summary>
    public static RaylibShaders.SurfaceKind KindOf(Material material) => material.shader.kind switch
    {
        ShaderKind.Unlit => RaylibShaders.SurfaceKind.Unlit,
        ShaderKind.Gray => RaylibShaders.SurfaceKind.Grey,
        _ => RaylibShaders.SurfaceKind.Lit,
    };

    private Program SetSurface(Material material, bool instanced)
    {
        uint id = _gpu.TextureId(material.mainTexture);
        var p = ProgramFor(KindOf(material), id != _gpu.White, instanced);
        GiveScene(p);
        RL.Raylib.SetShaderValue(p.shader, p.locs.tint, RaylibSpace.ToVector(material.color), RL.ShaderUniformDataType.Vec4);
        unsafe
        {
            p.material.Maps[0].Texture = new RL.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs)
            if (p != null) RL.Raylib.UnloadShader(p.shader);
        Array.Clear(_programs);
    }
}
