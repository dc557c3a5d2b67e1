using Engine;
using Engine.Templates;
using WinData.Assets.WinScripts.Gameplay;
using ContentBuilder.Board;

namespace ContentBuilder.Dogs;

/// <summary>
/// Turns a dog's model recipe into its template: the item template of the recipe (<see cref="ItemTemplate"/>:
/// <see cref="Shape"/>, a body, a convex collider fitted to the dog, the child "Shadow") with an
/// <see cref="Animator"/> on the root playing the shared dog controller (whose clips move paths from the
/// root: "Model/Dog/Body/Head", ...), and every part on the layer "Dogs".
/// </summary>
public static class DogTemplate
{
    /// <summary>The shared controller and its clips, as the game loads them (built-in resources).</summary>
    public const string ControllerPath = "Prefabs/Dogs/Dog";

    public static GameObject Build(ModelRecipe recipe, string name, RuntimeAnimatorController controller)
    {
        var root = ItemTemplate.Build(recipe, name);
        int layer = LayerMask.NameToLayer(Shape.DogsLayer);
        foreach (var t in root.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = layer;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        root.GetComponent<Shape>()!.DogAnimator = animator;
        return root;
    }

    /// <summary>The template text of a dog, its meshes and materials added to <paramref name="assets"/>.</summary>
    public static string Write(ModelRecipe recipe, string name, RuntimeAnimatorController controller, TemplateAssets assets)
    {
        var root = Build(recipe, name, controller);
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

    /// <summary>The shadow template "Prefabs/Dogs/Shadow": the recipe's soft disc alone.</summary>
    public static string WriteShadow(ModelRecipe recipe, TemplateAssets assets)
    {
        var root = ModelBuilder.Build(recipe, asTemplate: true);
        root.name = Shape.ShadowName;
        try
        {
            assets.Collect(root, Shape.ShadowName);
            return TemplateWriter.Write(root);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }
}
