/*
 * Runs the board's checks against the content on disk instead of the small tables of the base
 * class. The constructor swaps the real item and theme tables in, and each test then walks the
 * themes. The item and basket tests open the built archives under the located content folder,
 * while the level test pairs the real level files with in-memory models, so it judges the level
 * data and not the art. Findings are mostly gathered in a list and asserted once at the end, so
 * one run reports them together.
 */
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>
/// The shipped board content as a whole: every item of the item table has its model in its theme's built
/// archive, made the way the board needs it, and every level file builds, in full, for every theme.
/// </summary>
public class BoardContentTests : BoardTest
{
    /// <summary>
    /// Found once, when the type is first used. A throw from RepoRoot therefore surfaces as a type
    /// initialization error in the tests here.
    /// </summary>
    private static readonly string Repo = RepoRoot();
    private static string Content => Path.Combine(Repo, "content");

    /// <summary>
    /// Climbs from the test binaries' folder through its parents until one holds the solution file,
    /// so the tests do not depend on the working directory or the build output's depth.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// The base constructor has already installed its own tables, and these two calls overwrite
    /// them. Items also drops the item table's instance, so the next use reads the shipped rows.
    /// </summary>
    public BoardContentTests()
    {
        Items(File.ReadAllText(Path.Combine(Content, "Resources", "Config", "export_json", "display_item.json")));
        Table("game_skin", File.ReadAllText(Path.Combine(Content, "Resources", "Config", "export_json", "game_skin.json")));
    }

    private static int[] Themes => GamePlayConfig.instance.jsonList.Select(r => r.theme).Distinct().Order().ToArray();

    /// <summary>
    /// Rows are grouped by archive path so that each archive is opened once and all its items are
    /// checked before it is unloaded.
    /// </summary>
    [Fact]
    public void Every_item_has_its_model_in_its_themes_archive_made_as_the_board_needs_it()
    {
        string android = Path.Combine(ContentPaths.Locate(), "android");
        var problems = new List<string>();
        foreach (var theme in GamePlayConfig.instance.jsonList.GroupBy(r => r.path))
        {
            // Only the part below the android folder is lower-cased: a row path
            // Prefabs/PrefabsMerge/Theme1 gives resources/prefabs/prefabsmerge/theme1.data.
            string file = Path.Combine(android, ("resources/" + theme.Key + ".data").ToLowerInvariant());
            var archive = AssetBundle.LoadFromFile(file, 0, ArchiveFormat.PrefixLength);
            Assert.True(archive != null, file + " is missing");
            foreach (var row in theme)
            {
                var template = archive!.LoadAsset<GameObject>(row.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // A row without a model is noted and skipped, because the checks below all read
                // the template.
                if (template == null) { problems.Add(row.id + ": no model in " + file); continue; }
                // A renderer on a shadow node, or directly under one, is not counted. What remains
                // must be exactly one renderer with one material.
                var renderers = template.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.transform.parent?.name != Shape.ShadowName && r.name != Shape.ShadowName).ToList();
                if (renderers.Count != 1 || renderers[0].sharedMaterials.Length != 1) problems.Add(row.id + ": " + renderers.Count + " model renderers");
                if (template.GetComponent<Shape>() == null || template.GetComponent<Rigidbody>() == null) problems.Add(row.id + ": no Shape or rigid body");
                // The negated pattern also matches a missing collider, so no component, no points
                // and fewer than 8 points all count as a problem.
                if (template.GetComponent<ConvexCollider>() is not { points.Length: >= 8 }) problems.Add(row.id + ": no fitted collider");
                if (template.GetComponent<HighlightEffect>() is not { highlighted: false }) problems.Add(row.id + ": no highlight, or it is on");
                if (template.transform.Find(Shape.ShadowName) == null) problems.Add(row.id + ": no Shadow");
                if (template.layer != LayerMask.NameToLayer(Shape.DisplayItemsLayer)) problems.Add(row.id + ": layer " + template.layer);
            }
            archive!.Unload(true);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    /// <summary>
    /// The path of a theme's first row is used for the in-memory archive of all its ids.
    /// </summary>
    [Fact]
    public void Every_level_builds_in_full_for_every_theme()
    {
        foreach (var theme in Themes)
            ArchiveWith(GamePlayConfig.instance.jsonList.Where(r => r.theme == theme).Select(r => r.id), GamePlayConfig.instance.jsonList.First(r => r.theme == theme).path);
        var board = new GameObject("Board");
        var logic = board.AddComponent<GameLogic>();
        logic.displayNode = board.transform;
        var levels = Directory.EnumerateFiles(Path.Combine(Content, "levels"), "*.json").Order()
            .Select(f => LevelConfigReader.Parse(File.ReadAllText(f), Path.GetFileName(f))).ToList();
        // The count is pinned so that an empty or partly read folder cannot pass unnoticed. Adding
        // or removing a level file means changing it.
        Assert.Equal(11, levels.Count);
        var problems = new List<string>();
        foreach (int theme in Themes)
        {
            GameDataMgr.GamePlayingData!.WithTheme(theme);
            foreach (var level in levels)
            {
                // Cleared before each build so that the errors read below belong to this theme and
                // level alone.
                Logs.Clear();
                logic.developerLevel = level;
                logic.StartNewGame();
                // A limit of 0 or less puts nothing on the heap. Otherwise the heap takes up to
                // the limit and the rest waits: 21 items with a limit of 9 give 9 and 12, and 12
                // items with a limit of 30 give 12 and 0.
                int onHeap = level.maxVisibleItemCount > 0 ? Math.Min(level.maxVisibleItemCount, level.ItemCount) : 0;
                if (logic.TotalDisplayCount != level.ItemCount || logic._displayShapes.Count != onHeap || logic._cacheShapes.Count != level.ItemCount - onHeap)
                    problems.Add($"theme {theme} {level.name}: {logic.TotalDisplayCount} of {level.ItemCount}, {logic._displayShapes.Count} on the heap");
                // Every kind comes in full triples: nothing is left that can never clear.
                var all = logic._displayShapes.Select(s => s.ShapeId).Concat(logic._cacheShapes).GroupBy(x => x);
                // A triple may be split between heap and cache, so the two are counted together.
                if (all.Any(g => g.Count() % 3 != 0)) problems.Add($"theme {theme} {level.name}: a kind not in triples");
                if (Errors.Any(e => e.Contains("no found") || e.Contains("left out") || e.Contains("不存在"))) problems.Add($"theme {theme} {level.name}: " + Errors.First(e => e.Contains("no found") || e.Contains("left out") || e.Contains("不存在")));
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [Fact]
    public void Every_theme_basket_ships_with_its_entrance_which_moves_it_and_comes_to_rest()
    {
        string parts = Path.Combine(ContentPaths.Locate(), "android", "resources", "prefabs", "parts");
        var problems = new List<string>();
        var themes = WinData.Assets.WinScripts.ConfigTables.ThemeSkinsConfig.Ins;
        // Pinned like the level count, so the loop cannot pass by running over too few themes.
        Assert.Equal(5, themes.GetThemeIds().Count());
        foreach (int theme in themes.GetThemeIds())
        {
            Assert.True(themes.TryGetValue(theme, out var row));
            string name = row.basketName, entry = name.ToLowerInvariant() + ".prefab";
            var archive = AssetBundle.LoadFromFile(Path.Combine(parts, entry), 0, ArchiveFormat.PrefixLength);
            if (archive?.LoadAsset<GameObject>(entry) is not { } template) { problems.Add(name + ": no template"); continue; }
            var basket = EngineObject.Instantiate(template);
            var animator = basket.GetComponent<Animator>();
            var model = basket.transform.Find("Model");
            if (animator?.runtimeAnimatorController == null || model == null) { problems.Add(name + ": no entrance or no Model"); continue; }
            // The entrance is the animator state that bears the basket's own name, played from its
            // beginning.
            animator.Play(name, 0, 0f);
            // One frame lets the animator write its first pose before the starting scale is read.
            Pump(1);
            var start = model.localScale;
            PumpSeconds(2);
            // An entrance must begin at a scale other than one and be back within 0.001 of it
            // after two seconds (120 frames).
            if (start == Vector3.One) problems.Add(name + ": the entrance does not move the basket");
            if (Vector3.Distance(model.localScale, Vector3.One) > 1e-3f) problems.Add(name + ": rests at scale " + model.localScale);
            if (name == GameLogic.ClawBasket && basket.transform.Find("Model/" + GameLogic.ClawName) == null) problems.Add(name + ": no claw");
            // The instance goes before the archive, since Unload(true) also destroys the assets
            // the instance uses.
            EngineObject.DestroyImmediate(basket);
            archive.Unload(true);
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
