/*
 * Tests the path from model, level and layout recipes to the templates and archive requests of the
 * board. Some tests call one stage directly, such as ConvexFit, ItemTemplate or BoardTemplate, and
 * inspect the engine objects or text it returns. Others write a small content folder with Write
 * and run a whole step over it. Several read the repository's real content, so changing that can
 * fail them too. Engine objects need the headless host, which lives as long as the test.
 */
using System.Numerics;
using ContentBuilder.Archives;
using ContentBuilder.Board;
using ContentBuilder.Models;
using ContentBuilder.Tests.Sound;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace ContentBuilder.Tests.Board;

/// <summary>The board step and the recipe folders: fitted colliders, the models step's folders, the board template's layout and the refusals.</summary>
public sealed class BoardStepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host and folder are not shared
    /// between them.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "board-step-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is created on first use, so tests that just read the repository's content have
    /// none to delete.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Covers both ends of the fit: a solid box, whose hull must be its own corners, and a sheet
    /// too thin to make a solid collider.
    /// </summary>
    [Fact]
    public void A_fitted_hull_lies_on_the_model_and_a_flat_model_gets_some_thickness()
    {
        var cube = PrimitiveMeshes.Box(new Vector3(1, 0.5f, 0.8f)).vertices;
        var hull = ConvexFit.Points(cube);
        Assert.Equal(8, hull.Length); // a box: its corners
        Assert.All(hull, p => Assert.Contains(p, cube));

        // A square two units wide whose centre rises by just 0.05. The fit must bring its height
        // to MinThickness and leave its width at 2, so thickening works on the flat direction
        // alone.
        var sheet = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 0.05f, 0) };
        var thick = ConvexFit.Points(sheet);
        Assert.Equal(ConvexFit.MinThickness, thick.Max(p => p.Y) - thick.Min(p => p.Y), 1e-4f);
        Assert.Equal(2f, thick.Max(p => p.X) - thick.Min(p => p.X), 1e-4f);
    }

    /// <summary>
    /// Checks the item in two forms: the text from Write, which refers to meshes by entry name, and
    /// the live object tree from Build.
    /// </summary>
    [Fact]
    public void An_item_template_has_its_parts_and_refers_to_its_meshes_and_material_by_entry_name()
    {
        var recipe = ModelRecipe.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "models", "items", "41001.json")), "41001.json");
        // Write fills this with the assets that its text refers to; the checks below read them
        // back from here.
        var assets = new TemplateAssets();
        string text = ItemTemplate.Write(recipe, "41001", assets);
        Assert.Contains("\"asset\": \"41001_Model.mesh\"", text);
        Assert.Contains("\"asset\": \"41001_Shadow.mesh\"", text);
        // Sorting by kind makes the check independent of the order in which assets were added: two
        // materials and two meshes.
        Assert.Equal(new[] { ArchiveAssetKind.Material, ArchiveAssetKind.Material, ArchiveAssetKind.Mesh, ArchiveAssetKind.Mesh }, assets.All.Select(a => a.Kind).Order());
        var mesh = MeshFile.Decode(assets.All.First(a => a.Name == "41001_Model.mesh").Bytes, "test");
        Assert.Equal(ModelBuilder.MergedMesh(recipe).vertexCount, mesh.vertexCount);

        var root = ItemTemplate.Build(recipe, "41001");
        var points = root.GetComponent<ConvexCollider>()!.points;
        var verts = ModelBuilder.MergedMesh(recipe).vertices;
        Assert.InRange(points.Length, 8, 42);
        // The bounds grow by 0.00001 so that rounding in the fit does not put a corner point
        // outside.
        Vector3 min = verts.Aggregate(Vector3.Min) - new Vector3(1e-5f), max = verts.Aggregate(Vector3.Max) + new Vector3(1e-5f);
        // Clamp gives back the same point just when it already lies within the bounds, so equality
        // is the test for being inside. It checks the model's bounding box, not its exact surface.
        Assert.All(points, p => Assert.True(Vector3.Clamp(p, min, max) == p, p + " lies outside the model"));
        // Shape must hold the very Rigidbody of this object; a copy or a missing link would leave
        // the item's logic driving the wrong body.
        Assert.Same(root.GetComponent<Rigidbody>(), root.GetComponent<Shape>()!.RigidBody);
        EngineObject.DestroyImmediate(root);
    }

    /// <summary>
    /// Recipes directly under models and in its subfolders must ship with their relative paths
    /// kept. Clips and controllers lie in the same folders and also end in .json, so the extension
    /// alone cannot decide.
    /// </summary>
    [Fact]
    public void The_models_step_ships_recipes_of_every_folder_but_not_clips_or_controllers()
    {
        string recipe = "{ \"parts\": [ { \"shape\": \"sphere\", \"radius\": 0.5 } ] }";
        Write("content/models/apple.json", recipe);
        Write("content/models/items/41001.json", recipe);
        Write("content/models/dogs/10001.json", recipe);
        Write("content/models/dogs/Idle.anim.json", "{ \"name\": \"Idle\" }");
        Write("content/models/dogs/Dog.controller.json", "{ }");
        new ModelsStep().Run(Path.Combine(_dir, "content"), Path.Combine(_dir, "out"));
        var shipped = Directory.EnumerateFiles(Path.Combine(_dir, "out", "Resources", "Models"), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(_dir, "out", "Resources", "Models"), f)).Order();
        Assert.Equal(new[] { "apple.json", "dogs/10001.json", "items/41001.json" }, shipped);
    }

    /// <summary>
    /// Builds the board from the repository's own layout and levels and checks what GameLogic
    /// refers to. No files are written, as the template is inspected as live objects.
    /// </summary>
    [Fact]
    public void The_board_has_its_box_slots_baskets_corners_light_and_levels_with_walls_above_the_highest_layer()
    {
        var layout = BoardLayout.Load(Path.Combine(RepoPaths.Root, "content", BoardStep.LayoutFile));
        var levels = BoardStep.BuildLevels(Path.Combine(RepoPaths.Root, "content", "levels"), _dir);
        var root = BoardTemplate.Build(layout, levels, new TemplateAssets());
        // The argument true includes inactive objects. It is needed because the GameLogic object
        // is built switched off, as checked further down.
        var logic = root.GetComponentInChildren<GameLogic>(true)!;
        Assert.Equal(7, logic.commonBaskets.Count);
        // Pairing the list with itself shifted by one gives the six neighbouring pairs of the
        // seven baskets; each must run from left to right.
        Assert.True(logic.commonBaskets.Zip(logic.commonBaskets.Skip(1)).All(p => p.First.position.X < p.Second.position.X));
        Assert.Equal(3, logic.tempBaskets.Count);
        Assert.Equal((-2.5f, 2.5f, -2.5f, 2.5f), (logic.leftTop!.position.X, logic.rightBelow!.position.X, logic.leftBelow!.position.Z, logic.rightTop!.position.Z));
        Assert.NotNull(root.transform.Find("GameLogic/DirectionalLight2Items")?.GetComponent<Light>());
        Assert.Equal(new[] { "level0", "level1", "level2", "level3", "level4", "level5", "level6", "level7", "level8" }, logic.levelConfigs.Select(l => l!.name));
        Assert.Equal(("guide", "master"), (logic.newUserLevelConfig!.name, logic.masterLevelConfig!.name));
        Assert.Equal(new[] { 1, 2 }, logic.wallConfigs.Select(w => w.type).Order());
        Assert.False(logic.gameObject.activeSelf); // hidden until the scene glue shows it for a game

        // The invisible walls and the lid stand above every spawn of every level.
        float highest = levels.Values.SelectMany(l => l.levelInfos.Select(i => i.maxOffsetY).Concat(l.spawnItemRules.Select(r => r.maxOffsetY))).Max();
        var walls = root.transform.Find("GameLogic/Box/Walls")!.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(4, walls.Length);
        // The position is the middle of the wall, so half its height is added to reach the top
        // edge. That edge must clear the highest spawn offset found in the levels and their rules.
        Assert.All(walls, w => Assert.True(w.transform.position.Y + w.size.Y / 2 > highest));
        Assert.True(logic.wallRules[0].wall!.transform.position.Y > highest);
        EngineObject.DestroyImmediate(root);
    }

    /// <summary>
    /// Two refusals in turn from one folder. The level is mended before the second run, otherwise
    /// its error would hide the one about the item.
    /// </summary>
    [Fact]
    public void A_refused_level_or_an_item_without_its_recipe_stops_the_build_naming_it()
    {
        Write("content/levels/level0.json", "{ \"shakeFactor\": 1.5 }");
        var e = Assert.Throws<InvalidDataException>(() => new BoardStep().Run(Path.Combine(_dir, "content"), Path.Combine(_dir, "out")));
        Assert.Contains("level0.json: shakeFactor", e.Message);

        // An empty object is an acceptable level, so the run gets as far as the item table, where
        // key 7 has no file under models/items.
        Write("content/levels/level0.json", "{ }");
        Write("content/" + BoardStep.TableFile, "[ { \"key\": 7, \"path\": \"Prefabs/PrefabsMerge/Theme9\" } ]");
        e = Assert.Throws<InvalidDataException>(() => new BoardStep().Run(Path.Combine(_dir, "content"), Path.Combine(_dir, "out")));
        Assert.Contains("item 7 has no model recipe", e.Message);
    }

    /// <summary>
    /// Keys 7 and 8 share a path and must end up in one archive.
    /// </summary>
    [Fact]
    public void A_merged_path_ships_one_archive_of_the_themes_items_and_a_key_twice_keeps_the_first_row()
    {
        string recipe = File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "models", "items", "41002.json"));
        Write("content/models/items/7.json", recipe);
        Write("content/models/items/8.json", recipe);
        // The third row repeats key 7 with another path. Had it won, item 7 would leave the theme
        // and a second archive would be requested, so both checks below would fail.
        Write("content/" + BoardStep.TableFile, "[ { \"key\": 7, \"path\": \"Prefabs/PrefabsMerge/Theme9\" }, { \"key\": 8, \"path\": \"Prefabs/PrefabsMerge/Theme9\" }, { \"key\": 7, \"path\": \"Prefabs/Elsewhere\" } ]");
        string output = Path.Combine(_dir, "out");
        new BoardStep().Run(Path.Combine(_dir, "content"), output);
        // Single fails on none as well as on two, so it also proves that "Prefabs/Elsewhere" made
        // no archive of its own.
        var request = Assert.Single(ArchiveRequests.ReadAll(output));
        Assert.Equal("resources/prefabs/prefabsmerge/theme9.data", request.Path);
        // Meshes and materials are left out, which leaves one entry for each item and one named
        // after the archive itself.
        Assert.Equal(new[] { "7", "8", "theme9.data" }, request.Assets.Where(a => a.Kind != ArchiveAssetKind.Mesh && a.Kind != ArchiveAssetKind.Material).Select(a => a.Name).Order());
    }
}
