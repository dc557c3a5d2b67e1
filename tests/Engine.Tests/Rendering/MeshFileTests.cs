/*
 * Covers meshes and materials as they travel through bytes and archives, and the temporary
 * material swap made by a highlight. Sample builds the small coloured sphere that the encoding,
 * damage and archive tests share. The archive test writes a template with its mesh and material
 * into one archive in memory, loads it back and follows the references from the loaded object. A
 * headless host is created before each test and disposed after it.
 */
using System.Numerics;
using Engine;
using TestSupport;
using Engine.Templates;

namespace Engine.Tests.Rendering;

/// <summary>Built meshes and materials shipped in archives, and the outline that a highlight switches on and off.</summary>
public sealed class MeshFileTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static Mesh Sample()
    {
        var b = new MeshBuilder();
        // Built through the mesh builder to give the vertices a colour, and lifted by 0.5 so that
        // the bounds centre is not the origin and a lost offset would show.
        b.Append(PrimitiveMeshes.Sphere(0.5f, 8, 6), Matrix4x4.CreateTranslation(0, 0.5f, 0), new Color32(0xFF, 0x4D, 0x4F, 0xFF));
        return b.ToMesh("apple");
    }

    [Fact]
    public void A_mesh_comes_back_from_its_bytes_with_every_stream()
    {
        var mesh = Sample();
        var back = MeshFile.Decode(MeshFile.Encode(mesh), "apple.mesh");
        Assert.Equal(mesh.vertices, back.vertices);
        Assert.Equal(mesh.normals, back.normals);
        Assert.Equal(mesh.triangles, back.triangles);
        Assert.Equal(mesh.colors32, back.colors32);
        Assert.Equal(mesh.bounds.center, back.bounds.center);
    }

    [Fact]
    public void A_damaged_mesh_file_is_refused_with_its_name_and_nothing_else_escapes()
    {
        var bytes = MeshFile.Encode(Sample());
        // Dropping the last two bytes gives a truncated file, whose error must begin with the name
        // passed to Decode.
        var e = Assert.Throws<InvalidDataException>(() => MeshFile.Decode(bytes[..^2], "apple.mesh"));
        Assert.StartsWith("apple.mesh: ", e.Message);
        // Runs Decode on damaged variants of the good bytes, with InvalidDataException as the one
        // exception type it names as acceptable.
        InputMutator.Run(bytes, 7110, 300, damaged => MeshFile.Decode(damaged, "apple.mesh"), typeof(InvalidDataException));
    }

    [Fact]
    public void A_template_in_an_archive_draws_with_the_mesh_and_material_shipped_beside_it()
    {
        var mesh = Sample();
        var material = new Material(Shader.standard) { color = Color.white };
        // The registered paths equal the archive entry names used below; the template is written
        // after this, so its references can be matched to those entries.
        AssetPaths.Register(mesh, "apple_Model.mesh");
        AssetPaths.Register(material, "mat_white.mat");
        var root = GameObject.CreateTemplate("apple");
        root.AddComponent<MeshFilter>().sharedMesh = mesh;
        root.AddComponent<MeshRenderer>().sharedMaterial = material;
        var archive = new ArchiveWriter()
            .Add("apple", ArchiveAssetKind.Template, System.Text.Encoding.UTF8.GetBytes(TemplateWriter.Write(root)))
            .Add("apple_Model.mesh", ArchiveAssetKind.Mesh, MeshFile.Encode(mesh))
            .Add("mat_white.mat", ArchiveAssetKind.Material, System.Text.Encoding.UTF8.GetBytes("{ \"shader\": \"Standard\", \"color\": \"#FFFFFFFF\" }"));
        var bundle = AssetBundle.LoadFromMemory(archive.ToBytes(withPrefix: false))!;
        var loaded = bundle.LoadAsset<GameObject>("apple")!;
        var shipped = loaded.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(mesh.vertexCount, shipped.vertexCount);
        // The name comes from the archive entry without its .mesh ending, not from "apple", which
        // Sample gave the mesh.
        Assert.Equal("apple_Model", shipped.name);
        // Same instance, not an equal one: the template's reference and a direct load by name must
        // resolve to one material per bundle.
        Assert.Same(bundle.LoadAsset<Material>("mat_white.mat"), loaded.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Shader.standard, loaded.GetComponent<MeshRenderer>()!.sharedMaterial!.shader);
    }

    [Fact]
    public void A_highlight_outlines_the_first_material_only_while_on_and_twins_are_shared()
    {
        var a = new GameObject("a");
        var child = new GameObject("Model");
        child.transform.SetParent(a.transform, false);
        var r = child.AddComponent<MeshRenderer>();
        var own = new Material(Shader.standard);
        var second = new Material(Shader.Find(Shader.PlanarShadowName)!);
        r.sharedMaterials = new[] { own, second };
        var h = a.AddComponent<HighlightEffect>();
        h.highlighted = true;
        Assert.True(r.sharedMaterials[0]!.shader.HasPass(Shader.OutlinePass));
        Assert.Same(second, r.sharedMaterials[1]);
        // The outlined twin is looked up from the plain material, so asking again for the same one
        // gives the instance the renderer already uses.
        Assert.Same(r.sharedMaterials[0], HighlightEffect.OutlinedOf(own));
        // Switching on twice must not take the outlined twin for the original; a single switch off
        // still brings back own.
        h.highlighted = true;
        h.highlighted = false;
        Assert.Same(own, r.sharedMaterials[0]);
        Assert.Same(second, r.sharedMaterials[1]);
    }
}
