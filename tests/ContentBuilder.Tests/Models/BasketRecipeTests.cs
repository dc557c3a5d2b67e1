using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using ContentBuilder.Tests.Sound;
using Engine;

namespace ContentBuilder.Tests.Models;

/// <summary>
/// The theme baskets (content/models/baskets): one recipe per basket the theme table names, each framing the
/// heap's box without reaching into it, cheap to draw, with the parts the art list names for the entrance
/// (the claw machine's claw directly under its model).
/// </summary>
public sealed class BasketRecipeTests : IDisposable
{
    private const float Box = 2.5f, Lip = 0.1f;
    private const string Claw = "GameContainer_Claw_10";
    private readonly HeadlessHost _host = HeadlessHost.ForTests(Path.GetTempPath());

    public void Dispose() => _host.Dispose();

    private static string Folder => Path.Combine(RepoPaths.Root, "content", "models", "baskets");

    /// <summary>The parts the art list gives each basket: "- `GameContainer_01` — ...; parts `Crate`, `Label`".</summary>
    private static Dictionary<string, List<string>> ListedParts()
    {
        string text = File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "art-names.md"));
        string section = Regex.Match(text, @"^## Theme baskets\n(?<b>(?:(?!^## ).*\n?)*)", RegexOptions.Multiline).Groups["b"].Value;
        return Regex.Matches(section, @"^- `(?<name>\w+)` — (?<rest>.*)$", RegexOptions.Multiline).ToDictionary(
            m => m.Groups["name"].Value,
            m => Regex.Matches(m.Groups["rest"].Value, @"`(\w+)`").Select(p => p.Groups[1].Value).ToList());
    }

    [Fact]
    public void EveryThemeBasketFramesTheHeapsBoxWithItsNamedPartsWithinTheDrawBudget()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "Resources", "Config", "export_json", "game_skin.json")));
        var baskets = doc.RootElement.EnumerateArray().Select(r => r.GetProperty("basketName").GetString()!).ToList();
        Assert.Equal(baskets.Order(), Directory.EnumerateFiles(Folder, "*.json").Where(f => !f.EndsWith(".controller.json", StringComparison.Ordinal)).Select(Path.GetFileNameWithoutExtension).Order());
        var listed = ListedParts();
        Assert.Equal(baskets.Order(), listed.Keys.Order());

        var problems = new List<string>();
        foreach (string name in baskets)
        {
            var recipe = ModelRecipe.Parse(File.ReadAllText(Path.Combine(Folder, name + ".json")), name + ".json");
            if (recipe.name != name) problems.Add($"{name}: named '{recipe.name}'");

            // Nothing but the claw may stand inside the box above its floor, where the goods lie (a rim may
            // overhang the wall by a few centimetres).
            void Walk(ModelPart p, Matrix4x4 parent)
            {
                if (p.name == Claw) return;
                var m = p.LocalMatrix * parent;
                var mesh = p.CreateMesh();
                if (mesh != null && mesh.vertices.Select(v => Vector3.Transform(v, m)).FirstOrDefault(w => MathF.Abs(w.X) < Box - Lip && MathF.Abs(w.Z) < Box - Lip && w.Y > 0.05f) is var inside && inside != default)
                    problems.Add($"{name}: part '{p.name}' reaches into the box at {inside}");
                foreach (var c in p.children) Walk(c, m);
            }
            foreach (var p in recipe.parts) Walk(p, Matrix4x4.CreateScale(recipe.scale));

            var built = ModelBuilder.Build(recipe);
            var model = built.transform.Find("Model")!;
            foreach (string part in listed[name])
                if (model.Find(part) == null && model.GetComponentsInChildren<Transform>().All(t => t.name != part))
                    problems.Add($"{name}: no part '{part}'");
            var meshes = built.GetComponentsInChildren<MeshFilter>();
            int triangles = meshes.Sum(f => f.sharedMesh!.triangles.Length / 3);
            if (meshes.Length > 12 || triangles > 12000) problems.Add($"{name}: {meshes.Length} draws, {triangles} triangles");
            EngineObject.DestroyImmediate(built);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The claw hangs straight under the claw machine's model, its fingers its own objects.
        var machine = ModelBuilder.Build(ModelRecipe.Parse(File.ReadAllText(Path.Combine(Folder, "GameContainer_10.json")), "GameContainer_10.json"));
        var claw = machine.transform.Find("Model/" + Claw);
        Assert.NotNull(claw);
        Assert.All(new[] { "ClawHub", "FingerA", "FingerB", "FingerC" }, f => Assert.NotNull(claw!.Find(f)?.GetComponent<MeshFilter>()));
    }
}
