using Engine;
using Engine.Templates;
using WinData.Assets.WinScripts.Gameplay;

namespace ContentBuilder.Board;

/// <summary>
/// Turns a model recipe into an item template, the contract every board item (and, with an animator added,
/// every dog model) is shipped by: the recipe's object tree (<see cref="ModelBuilder"/>: the root named
/// after the item, a child "Model" drawing it with one mesh renderer of one material, a child "Shadow"),
/// on layer "DisplayItems", with <see cref="Shape"/>, a <see cref="Rigidbody"/>, a convex collider fitted to
/// the model (<see cref="ConvexFit"/>, the shadow left out) and an outline highlight, off. The template
/// refers to its meshes and materials by the entry names of <see cref="TemplateAssets"/>.
/// </summary>
public static class ItemTemplate
{
    public const float Mass = 1f;

    /// <summary>Linear and angular drag per second of an item: enough that a heap stops trembling and falls asleep.</summary>
    public const float Drag = 0.1f, AngularDrag = 1f;

    /// <summary>The template object (destroy it after writing) with the item's parts on its root.</summary>
    public static GameObject Build(ModelRecipe recipe, string name)
    {
        var root = ModelBuilder.Build(recipe, asTemplate: true);
        root.name = name;
        int layer = LayerMask.NameToLayer(Shape.DisplayItemsLayer);
        root.layer = layer;
        var model = root.transform.Find("Model");
        if (model != null) model.gameObject.layer = layer;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = Drag;
        rb.angularDrag = AngularDrag;
        var collider = root.AddComponent<ConvexCollider>();
        collider.points = ConvexFit.Points(root, Shape.ShadowName);
        var highlight = root.AddComponent<HighlightEffect>();
        highlight.target = model?.GetComponentInChildren<MeshRenderer>(true);
        var shape = root.AddComponent<Shape>();
        shape.RigidBody = rb;
        shape.Colliders = new Collider[] { collider };
        shape.highEffect = highlight;
        return root;
    }

    /// <summary>The template text of an item, its meshes and materials added to <paramref name="assets"/>.</summary>
    public static string Write(ModelRecipe recipe, string name, TemplateAssets assets)
    {
        var root = Build(recipe, name);
        try
        {
            assets.Collect(root, name);
            return TemplateWriter.Write(root);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }
}
