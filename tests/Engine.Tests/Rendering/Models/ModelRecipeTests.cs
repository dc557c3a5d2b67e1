/*
 * Checks the way from a JSON model recipe to game objects: parsing with errors that name the
 * field, building merged or part by part, and loading by resource path. Each test gets its own
 * temporary content folder, and the headless host is opened on it so that Resources.Load finds the
 * files a test writes there. The Apple recipe is shared by the merged, unmerged and loading tests,
 * and its sizes are the source of the numbers they expect. The final test reads the recipes in the
 * repository's content folder instead of the temporary one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering.Models;

public class ModelRecipeTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _content;

    public ModelRecipeTests()
    {
        // A fresh GUID keeps runs that overlap from sharing, or deleting, each other's folder.
        _content = Path.Combine(Path.GetTempPath(), "bramblefox-models-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Models"));
        _host = HeadlessHost.ForTests(_content);
    }

    public void Dispose()
    {
        // The host goes first because the folder it was opened on is deleted next.
        _host.Dispose();
        Directory.Delete(_content, true);
    }

    /// <summary>
    /// A red sphere squashed to 0.8 in height with a green stem as its child. The pure colours let
    /// the tests pick out a part's vertices in a merged mesh, and the uneven scale shows whether a
    /// child inherits its parent's pose.
    /// </summary>
    private const string Apple = """
        {
          "name": "apple",
          "shadow": { "alpha": 0.4 },
          "parts": [
            { "shape": "sphere", "radius": 0.5, "color": "#FF0000", "scale": [1, 0.8, 1],
              "children": [ { "shape": "cylinder", "name": "Stem", "radius": 0.05, "height": 0.4, "color": "#00FF00", "position": [0, 0.6, 0] } ] }
          ]
        }
        """;

    [Fact]
    public void A_merged_recipe_builds_one_coloured_mesh_a_model_child_and_a_soft_shadow()
    {
        var go = ModelBuilder.Build(ModelRecipe.Parse(Apple, "apple.json"));
        Assert.Equal("apple", go.name);
        var model = go.transform.Find("Model")!;
        var mesh = model.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(ModelBuilder.VertexColorLit, model.GetComponent<MeshRenderer>()!.sharedMaterial);

        // The child's pose is inside its parent's: the stem sits on top of the squashed sphere (0.6 * 0.8 up).
        var colors = mesh.colors;
        var verts = mesh.vertices;
        // Green above 0.9 selects the stem, as the sphere is pure red; the index pairs each vertex
        // with its colour.
        float stemTop = verts.Where((v, i) => colors[i].g > 0.9f).Max(v => v.Y);
        // The stem's centre is at 0.6 * 0.8 = 0.48, and half its height, 0.2, shrinks to 0.16, so
        // its top is at 0.64.
        Assert.Equal(0.48f + 0.16f, stemTop, 3);
        // The lowest point is the bottom of the sphere: radius 0.5 * 0.8 = 0.4 below the origin.
        Assert.Equal(-0.4f, mesh.bounds.min.Y, 3);
        Assert.Contains(colors, c => c == Color.red);

        var shadow = go.transform.Find("Shadow")!;
        var sr = shadow.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, sr.shadowCastingMode);
        Assert.True(sr.sharedMaterial!.isTransparent);
        // The shadow may lie at most 0.05 above the lowest point of the model, here below -0.35.
        Assert.True(shadow.localPosition.Y < mesh.bounds.min.Y + 0.05f, "the shadow lies under the model");
        // The recipe's shadow alpha is stored in the vertex colours, and its highest value is the
        // 0.4 asked for.
        Assert.Equal(0.4f, shadow.GetComponent<MeshFilter>()!.sharedMesh!.colors.Max(c => c.a), 3);
    }

    [Fact]
    public void An_unmerged_recipe_keeps_one_object_per_part_with_its_pose_and_colour()
    {
        // The replacement depends on the exact name line in Apple. If that text changes, nothing
        // is replaced, the recipe stays merged and the lookup of the stem below fails.
        var r = ModelRecipe.Parse(Apple.Replace("\"name\": \"apple\",", "\"name\": \"apple\", \"merge\": false,"), "apple.json");
        var go = ModelBuilder.Build(r);
        // The sphere has no name in the recipe, so its object is called after its shape.
        var stem = go.transform.Find("Model/Sphere/Stem")!;
        Assert.Equal(new Vector3(0, 0.6f, 0), stem.localPosition);
        // The local position stays 0.6 as written; the parent's scale of 0.8 makes it 0.48 in the
        // world.
        Assert.Equal(0.48f, stem.position.Y, 4);
        Assert.Equal(Color.green, stem.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        // Asking for a colour's material again gives the same instance, so parts of one colour
        // share it.
        Assert.Same(ModelBuilder.ColorMaterial(Color.green), stem.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    /// <summary>
    /// The recipe as a whole is unmerged, but Torso and Face each ask to be merged. Everything
    /// below such a part collapses into its one mesh, while Body and Head remain separate objects
    /// that can be moved.
    /// </summary>
    [Fact]
    public void A_merged_part_of_an_unmerged_recipe_is_one_vertex_coloured_object_beside_its_moving_siblings()
    {
        const string dog = """
            { "merge": false, "parts": [ { "shape": "group", "name": "Body", "children": [
                { "shape": "roundedBox", "name": "Torso", "size": [0.4, 0.2, 0.6], "color": "#FF0000", "merge": true,
                  "children": [ { "shape": "sphere", "name": "Spot", "radius": 0.05, "color": "#0000FF", "position": [0, 0.1, 0] } ] },
                { "shape": "group", "name": "Head", "position": [0, 0.3, 0.3], "children": [
                  { "shape": "group", "name": "Face", "merge": true, "children": [
                    { "shape": "sphere", "radius": 0.1, "color": "#00FF00", "scale": 2 } ] } ] } ] } ] }
            """;
        var go = ModelBuilder.Build(ModelRecipe.Parse(dog, "dog.json"));
        var torso = go.transform.Find("Model/Body/Torso")!;
        // Spot has no object of its own, as its geometry went into the torso mesh.
        Assert.Null(torso.Find("Spot"));
        Assert.Same(ModelBuilder.VertexColorLit, torso.GetComponent<MeshRenderer>()!.sharedMaterial);
        var mesh = torso.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Contains(mesh.colors, c => c == Color.blue);
        // Blue marks the spot: its centre at 0.1 plus its radius of 0.05 gives 0.15, measured in
        // the torso's own space.
        Assert.Equal(0.15f, mesh.vertices.Where((v, i) => mesh.colors[i] == Color.blue).Max(v => v.Y), 3);

        // A merged group draws its children in its own space; the group above it stays free to move.
        var face = go.transform.Find("Model/Body/Head/Face")!;
        // Radius 0.1 times scale 2 gives a half width of 0.2. The head's offset does not enter,
        // because the mesh is in the space of Face.
        Assert.Equal(0.2f, face.GetComponent<MeshFilter>()!.sharedMesh!.bounds.extents.X, 2);
        var head = go.transform.Find("Model/Body/Head")!;
        Assert.Null(head.GetComponent<MeshFilter>());
        Assert.Equal(new Vector3(0, 0.3f, 0.3f), head.localPosition);
    }

    /// <summary>
    /// Each case gives a recipe, the field to be named and a piece of the message. Fields are paths
    /// from the root, such as parts[0].children[0].segments for a torus inside a group, and
    /// "(file)" stands for trouble with the text as a whole. The capsule case has radius 0.5 and
    /// height 0.5, less than the 1.0 its two round ends need.
    /// </summary>
    [Theory]
    [InlineData("{ \"parts\": [ ", "(file)", "not valid JSON")]
    [InlineData("[]", "(file)", "JSON object")]
    [InlineData("{ \"name\": \"x\" }", "parts", "missing")]
    [InlineData("{ \"parts\": [] }", "parts", "non-empty")]
    [InlineData("{ \"parts\": [ { \"shape\": \"star\" } ] }", "parts[0].shape", "unknown shape 'star'")]
    [InlineData("{ \"parts\": [ { \"radius\": 1 } ] }", "parts[0].shape", "missing")]
    [InlineData("{ \"parts\": [ { \"shape\": \"box\", \"colour\": \"#FFFFFF\" } ] }", "parts[0].colour", "unknown field")]
    [InlineData("{ \"parts\": [ { \"shape\": \"box\", \"color\": \"red\" } ] }", "parts[0].color", "not a colour")]
    [InlineData("{ \"parts\": [ { \"shape\": \"box\", \"size\": [1, 0, 1] } ] }", "parts[0].size", "above 0")]
    [InlineData("{ \"parts\": [ { \"shape\": \"box\", \"position\": [1, 2] } ] }", "parts[0].position", "three numbers")]
    [InlineData("{ \"parts\": [ { \"shape\": \"sphere\", \"radius\": \"big\" } ] }", "parts[0].radius", "a number")]
    [InlineData("{ \"parts\": [ { \"shape\": \"capsule\", \"radius\": 0.5, \"height\": 0.5 } ] }", "parts[0].height", "twice as tall")]
    [InlineData("{ \"parts\": [ { \"shape\": \"group\", \"children\": [ { \"shape\": \"torus\", \"segments\": 2 } ] } ] }", "parts[0].children[0].segments", "3 to 64")]
    [InlineData("{ \"parts\": [ { \"shape\": \"box\", \"merge\": 1 } ] }", "parts[0].merge", "true or false")]
    [InlineData("{ \"scale\": 0, \"parts\": [ { \"shape\": \"box\" } ] }", "scale", "may be 0")]
    [InlineData("{ \"shadow\": { \"alpha\": 2 }, \"parts\": [ { \"shape\": \"box\" } ] }", "shadow.alpha", "between 0 and 1")]
    public void Broken_recipes_are_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<ModelRecipeException>(() => ModelRecipe.Parse(json, "broken.json"));
        Assert.Equal(field, e.Field);
        // The message has a fixed order, file then field then problem, so the field must be in the
        // text as well as in the property.
        Assert.StartsWith($"broken.json: {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Models_load_by_resource_path_share_their_meshes_and_a_broken_file_loads_as_nothing_with_an_error()
    {
        string dir = Path.Combine(_content, "Resources", "Models");
        File.WriteAllText(Path.Combine(dir, "apple.json"), Apple);
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{ \"parts\": [ { \"shape\": \"box\", \"size\": 3 } ] }");

        var asset = Resources.Load<ModelAsset>("Models/apple");
        Assert.NotNull(asset);
        // The second load gives the asset already loaded, which is what lets its instances share
        // one mesh.
        Assert.Same(asset, Resources.Load<ModelAsset>("Models/apple"));
        var a = asset!.Instantiate();
        var b = asset.Instantiate(a.transform);
        Assert.Equal("apple", b.name);
        Assert.Same(a.transform, b.transform.parent);
        Assert.Same(a.transform.Find("Model")!.GetComponent<MeshFilter>()!.sharedMesh, b.transform.Find("Model")!.GetComponent<MeshFilter>()!.sharedMesh);
        // An instance must be live in the scene, not marked as a template.
        Assert.True(a.activeInHierarchy && !a.isTemplate);

        var errors = new List<string>();
        // Gathers only errors, as the broken file is reported through the log while the load
        // itself returns null.
        LogMessageHandler collect = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceivedThreaded += collect;
        try { Assert.Null(Resources.Load<ModelAsset>("Models/broken")); }
        finally { Application.logMessageReceivedThreaded -= collect; }
        Assert.Contains(errors, e => e.Contains("broken.json") && e.Contains("parts[0].size"));
        Assert.Null(Resources.Load<ModelAsset>("Models/missing"));
        Assert.Null(ModelAsset.LoadFromResources("apple")); // outside the models folder
    }

    [Fact]
    public void Every_shipped_recipe_parses_and_builds()
    {
        // Climbs from the test's output folder until a parent holds content/models, so the test
        // does not depend on the depth of the build folder. At the top of the drive Parent is null
        // and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "models"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var files = Directory.GetFiles(Path.Combine(dir!.FullName, "content", "models"), "*.json");
        // Without a lower bound, an empty folder would let the loop below pass without checking
        // anything.
        Assert.True(files.Length >= 10);
        foreach (var f in files)
        {
            var r = ModelRecipe.Parse(File.ReadAllText(f), Path.GetFileName(f));
            var mesh = ModelBuilder.MergedMesh(r);
            // Rejects a recipe that yields no geometry and one that reaches 20000 vertices.
            Assert.True(mesh.vertexCount > 0 && mesh.vertexCount < 20000, $"{f}: {mesh.vertexCount} vertices");
        }
    }
}
