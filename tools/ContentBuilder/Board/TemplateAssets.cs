using System.Globalization;
using System.Text;
using Engine;
using Engine.Templates;

namespace ContentBuilder.Board;

/// <summary>
/// Gives every mesh and material a built object tree draws with a name its template can refer to, and the
/// bytes to ship under that name in the template's archive: meshes as "&lt;prefix&gt;_&lt;object path&gt;.mesh"
/// (<see cref="MeshFile"/>), materials by what they are ("mat_&lt;shader&gt;_&lt;RRGGBBAA&gt;.mat", a
/// <see cref="MaterialFile"/> description), so equal materials share one entry. Call <see cref="Collect"/>
/// before writing the template; the names are registered as the assets' paths.
/// </summary>
public sealed class TemplateAssets
{
    private readonly Dictionary<string, TemplateAsset> _byName = new(StringComparer.Ordinal);

    public IReadOnlyCollection<TemplateAsset> All => _byName.Values;

    /// <summary>Names and encodes every mesh and material drawn in the tree under <paramref name="root"/>.</summary>
    public void Collect(GameObject root, string prefix)
    {
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh;
            if (mesh == null) continue;
            string name = prefix + "_" + PathOf(filter.transform, root.transform) + ".mesh";
            AssetPaths.Register(mesh, name);
            _byName.TryAdd(name, new TemplateAsset(name, ArchiveAssetKind.Mesh, MeshFile.Encode(mesh)));
        }
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
            foreach (var m in renderer.sharedMaterials)
                if (m != null) Add(m);
    }

    /// <summary>Names a material by its shader and colour and keeps its description.</summary>
    public string Add(Material m)
    {
        Color32 c = m.color;
        string hex = c.r.ToString("X2", CultureInfo.InvariantCulture) + c.g.ToString("X2", CultureInfo.InvariantCulture) +
                     c.b.ToString("X2", CultureInfo.InvariantCulture) + c.a.ToString("X2", CultureInfo.InvariantCulture);
        string name = "mat_" + Clean(m.shader.name) + "_" + hex + ".mat";
        AssetPaths.Register(m, name);
        string json = "{ \"shader\": \"" + m.shader.name + "\", \"color\": \"#" + hex + "\" }\n";
        _byName.TryAdd(name, new TemplateAsset(name, ArchiveAssetKind.Material, Encoding.UTF8.GetBytes(json)));
        return name;
    }

    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) parts.Add(Clean(x.name));
        parts.Reverse();
        return parts.Count == 0 ? "root" : string.Join("_", parts);
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder();
        foreach (char ch in s) sb.Append(char.IsAsciiLetterOrDigit(ch) ? ch : '-');
        return sb.ToString();
    }
}
