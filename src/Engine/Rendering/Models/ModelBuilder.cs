using System.Numerics;

namespace Engine;

/// <summary>
/// Makes objects from a <see cref="ModelRecipe"/>: a root named after the model with a child "Model"
/// that draws it, and, when the recipe asks for one, a child "Shadow" with the soft ellipse under it.
/// A merged recipe becomes one mesh with the part colours in its vertex colours (one draw per model);
/// otherwise every part is its own object with its own mesh and a material of its colour, posed as
/// the recipe says, except that a part marked merge is one object drawing itself and its children.
/// </summary>
public static class ModelBuilder
{
    private static Material? _vertexColorLit, _shadowMaterial;
    private static readonly Dictionary<Color, Material> _byColor = new();

    static ModelBuilder() => World.Resetting += () =>
    {
        _vertexColorLit = null;
        _shadowMaterial = null;
        _byColor.Clear();
    };

    /// <summary>The lit material of merged models: white, so the vertex colours show as they are.</summary>
    public static Material VertexColorLit => _vertexColorLit ??= new Material(Shader.standard) { name = "Model (vertex colour)" };

    /// <summary>The soft shadow's material: unlit and blended, black through the disc's vertex colours.</summary>
    public static Material ShadowMaterial => _shadowMaterial ??= new Material(Shader.Find(Shader.UnlitTransparentName)) { name = "Model shadow" };

    /// <summary>A lit material of one colour, shared by every unmerged part of that colour.</summary>
    public static Material ColorMaterial(Color c)
    {
        if (!_byColor.TryGetValue(c, out var m))
        {
            m = new Material(Shader.standard) { name = "Model " + c, color = c };
            _byColor[c] = m;
        }
        return m;
    }

    /// <summary>Builds live objects (or a template, the source of copies) from the recipe.</summary>
    public static GameObject Build(ModelRecipe recipe, bool asTemplate = false) => Build(recipe, asTemplate, new MeshCache());

    internal static GameObject Build(ModelRecipe recipe, bool asTemplate, MeshCache cache)
    {
        var root = NewObject(recipe.name.Length > 0 ? recipe.name : "Model", asTemplate, null);
        var model = NewObject("Model", asTemplate, root.transform);
        Bounds local;
        if (recipe.merge)
        {
            var mesh = cache.merged ??= MergedMesh(recipe);
            model.AddComponent<MeshFilter>().sharedMesh = mesh;
            model.AddComponent<MeshRenderer>().sharedMaterial = VertexColorLit;
            local = mesh.bounds;
        }
        else
        {
            model.transform.localScale = recipe.scale;
            var scaleM = Matrix4x4.CreateScale(recipe.scale);
            local = default;
            bool any = false;
            int index = 0;
            foreach (var p in recipe.parts) AddPart(p, model.transform, asTemplate, cache, scaleM, ref local, ref any, ref index);
        }
        if (recipe.shadow != null) AddShadow(recipe.shadow, root.transform, asTemplate, cache, local);
        return root;
    }

    private static GameObject NewObject(string name, bool template, Transform? parent)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    private static void AddPart(ModelPart p, Transform parent, bool template, MeshCache cache, Matrix4x4 parentToModel, ref Bounds bounds, ref bool any, ref int index)
    {
        var go = NewObject(p.name, template, parent);
        var t = go.transform;
        t.localPosition = p.position;
        t.localEulerAngles = p.rotation;
        t.localScale = p.scale;
        var toModel = p.LocalMatrix * parentToModel;
        int my = index++;
        if (p.shape != ModelShape.Group || p.merge)
        {
            if (!cache.parts.TryGetValue(my, out var mesh))
            {
                mesh = p.merge ? MergedPart(p) : p.CreateMesh()!;
                cache.parts[my] = mesh;
            }
            if (mesh.vertexCount > 0)
            {
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = p.merge ? VertexColorLit : ColorMaterial(p.color);
                var b = mesh.bounds.Transformed(toModel);
                if (any) bounds.Encapsulate(b); else { bounds = b; any = true; }
            }
        }
        if (p.merge) return;
        foreach (var c in p.children) AddPart(c, t, template, cache, toModel, ref bounds, ref any, ref index);
    }

    /// <summary>All parts in one mesh, in the model's space (the recipe's scale applied).</summary>
    public static Mesh MergedMesh(ModelRecipe recipe)
    {
        var b = new MeshBuilder();
        var top = Matrix4x4.CreateScale(recipe.scale);
        foreach (var p in recipe.parts) Merge(b, p, top);
        var mesh = b.ToMesh(recipe.name);
        return mesh;
    }

    /// <summary>A part and its children in one mesh, in the part's own space.</summary>
    private static Mesh MergedPart(ModelPart p)
    {
        var b = new MeshBuilder();
        var own = p.CreateMesh();
        if (own != null) b.Append(own, Matrix4x4.Identity, p.color);
        foreach (var c in p.children) Merge(b, c, Matrix4x4.Identity);
        return b.ToMesh(p.name);
    }

    private static void Merge(MeshBuilder b, ModelPart p, Matrix4x4 parent)
    {
        var m = p.LocalMatrix * parent;
        var mesh = p.CreateMesh();
        if (mesh != null) b.Append(mesh, m, p.color);
        foreach (var c in p.children) Merge(b, c, m);
    }

    private static void AddShadow(ModelShadow s, Transform root, bool template, MeshCache cache, Bounds modelBounds)
    {
        var go = NewObject("Shadow", template, root);
        var ext = modelBounds.extents;
        float radius = s.radius > 0 ? s.radius : MathF.Max(ext.X, ext.Z) * 1.15f;
        go.transform.localPosition = new Vector3(modelBounds.center.X, s.y ?? modelBounds.min.Y + 0.01f, modelBounds.center.Z);
        go.transform.localScale = new Vector3(s.stretch.X, 1f, s.stretch.Y);
        cache.shadow ??= PrimitiveMeshes.SoftDisc(1f, 20, s.alpha);
        go.transform.localScale *= new Vector3(radius, 1f, radius);
        go.AddComponent<MeshFilter>().sharedMesh = cache.shadow;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = ShadowMaterial;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
    }

    /// <summary>Meshes made for one recipe, so that every copy of a model shares them.</summary>
    internal sealed class MeshCache
    {
        public Mesh? merged;
        public Mesh? shadow;
        public readonly Dictionary<int, Mesh> parts = new();
    }
}
