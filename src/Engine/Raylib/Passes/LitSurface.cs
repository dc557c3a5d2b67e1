using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The lit (or unlit, or grey) surface of meshes: the scene light, ambient and height shading, the
/// material's colour and texture; one copy at a time, or many copies of one mesh in one instanced call.
/// </summary>
internal sealed class LitSurface : IDisposable
{
    private struct Locs { public int tint, lightDir, lightColor, ambient, viewPos, mode, heightShade, environment, roleBrightness; }

    private readonly GpuCache _gpu;
    private readonly RL.Shader _single, _instanced;
    private RL.Material _singleMaterial, _instancedMaterial;
    private readonly Locs _s, _i;

    public LitSurface(GpuCache gpu)
    {
        _gpu = gpu;
        _single = PassShader.Load(RaylibShaders.MeshVertex, RaylibShaders.MeshFragment, "the picture will be incomplete", out _singleMaterial);
        _instanced = PassShader.Load(RaylibShaders.MeshVertexInstanced, RaylibShaders.MeshFragment, "the picture will be incomplete");
        unsafe
        {
            // Raylib's instanced draw feeds the per-copy matrices through the model-matrix location.
            _instanced.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
        }
        _s = LocsOf(_single);
        _i = LocsOf(_instanced);
        _instancedMaterial = RL.Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced;
    }

    private static Locs LocsOf(RL.Shader s) => new()
    {
        tint = RL.Raylib.GetShaderLocation(s, "tint"), lightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
        lightColor = RL.Raylib.GetShaderLocation(s, "lightColor"), ambient = RL.Raylib.GetShaderLocation(s, "ambient"),
        viewPos = RL.Raylib.GetShaderLocation(s, "viewPos"), mode = RL.Raylib.GetShaderLocation(s, "mode"),
        heightShade = RL.Raylib.GetShaderLocation(s, "heightShade"),
        environment = RL.Raylib.GetShaderLocation(s, Shader.GlobalEnvironmentFactor), roleBrightness = RL.Raylib.GetShaderLocation(s, Shader.RoleBrightness),
    };

    /// <summary>The frame's light and the viewer, for every draw until the next call.</summary>
    public void SetScene(SceneDrawList list, Vector3 viewPos, Vector3 heightShade)
    {
        SetScene(_single, _s, list, viewPos, heightShade);
        SetScene(_instanced, _i, list, viewPos, heightShade);
    }

    private static void SetScene(RL.Shader shader, Locs locs, SceneDrawList list, Vector3 viewPos, Vector3 heightShade)
    {
        var lc = new Vector3(list.lightColor.r, list.lightColor.g, list.lightColor.b);
        var am = new Vector3(list.ambient.r, list.ambient.g, list.ambient.b);
        RL.Raylib.SetShaderValue(shader, locs.heightShade, heightShade, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightDir, list.lightDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.lightColor, lc, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.ambient, am, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.viewPos, viewPos, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locs.environment, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor, 1f), RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(shader, locs.roleBrightness, Shader.GetGlobalFloat(Shader.RoleBrightness, 0f), RL.ShaderUniformDataType.Float);
    }

    /// <summary>One copy at <paramref name="model"/> (a Raylib matrix).</summary>
    public void Draw(GpuMesh gm, Material material, Matrix4x4 model)
    {
        SetSurface(_single, _s, ref _singleMaterial, material);
        RL.Raylib.DrawMesh(gm.mesh, _singleMaterial, model);
    }

    /// <summary>The first <paramref name="count"/> of <paramref name="transforms"/> (Raylib matrices) in one call.</summary>
    public unsafe void DrawInstanced(GpuMesh gm, Material material, Matrix4x4[] transforms, int count)
    {
        SetSurface(_instanced, _i, ref _instancedMaterial, material);
        fixed (Matrix4x4* p = transforms) RL.Raylib.DrawMeshInstanced(gm.mesh, _instancedMaterial, p, count);
    }

    private void SetSurface(RL.Shader shader, Locs locs, ref RL.Material target, Material material)
    {
        int mode = material.shader.kind switch { ShaderKind.Unlit => 1, ShaderKind.Gray => 2, _ => 0 };
        RL.Raylib.SetShaderValue(shader, locs.mode, mode, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(shader, locs.tint, RaylibSpace.ToVector(material.color), RL.ShaderUniformDataType.Vec4);
        uint id = _gpu.TextureId(material.mainTexture);
        unsafe
        {
            target.Maps[0].Texture = new RL.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    public void Dispose()
    {
        RL.Raylib.UnloadShader(_single);
        RL.Raylib.UnloadShader(_instanced);
    }
}
