using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using ContentBuilder.Archives;
using ContentBuilder.Models;
using Engine;
using Engine.Templates;
using WinData.Assets.WinScripts.Gameplay;

namespace ContentBuilder.Board;

/// <summary>
/// Builds what the puzzle board ships:
/// <list type="bullet">
/// <item>every row of the item table "display_item" as an item template (<see cref="ItemTemplate"/>) from
/// content/models/items/&lt;id&gt;.json; the items of a merged path ("PrefabsMerge/") in one archive
/// "resources/&lt;path&gt;.data" (lower case) holding one template per id, named by the id, with their meshes and
/// materials and a list "&lt;last part&gt;.data" of the ids; an item of any other path in its own archive
/// "resources/&lt;path&gt;/&lt;id&gt;.prefab";</item>
/// <item>every level file of content/levels, checked by the game's own reader (a refused level stops the
/// build, naming the file and the field), in its archive "resources/levels/&lt;name&gt;.json";</item>
/// <item>the board template "Prefabs/Parts/GameLogicMgr.prefab" (<see cref="BoardTemplate"/>) from
/// content/board/GameLogicMgr.json, in its archive, depending on the levels' archives;</item>
/// <item>every theme basket of content/models/baskets as "Prefabs/Parts/&lt;name&gt;.prefab" (the recipe's object
/// tree, its meshes and materials beside it), in its archive "resources/prefabs/parts/&lt;name&gt;.prefab"; with an
/// <see cref="Animator"/> on its root playing its entrance, the controller &lt;name&gt;.controller.json beside the
/// recipe (it must hold a state named like the basket), shipped as the built-in resource
/// "Prefabs/Parts/Entrances/&lt;name&gt;".</item>
/// </list>
/// A row without its recipe stops the build; a key written twice keeps its first row (as the game does) with a warning.
/// </summary>
public sealed class BoardStep : IBuildStep
{
    public const string TableFile = "Resources/Config/export_json/display_item.json";
    public const string LayoutFile = "board/GameLogicMgr.json";
    public const string BoardCataloguePath = "resources/prefabs/parts/gamelogicmgr.prefab";
    public const string OutFolder = "Board";
    public const string EntrancesPath = "Prefabs/Parts/Entrances/";

    public string Name => "board";

    public void Run(string contentDir, string outputDir)
    {
        string table = Path.Combine(contentDir, TableFile);
        if (File.Exists(table)) BuildItems(contentDir, outputDir, table);
        BuildBaskets(contentDir, outputDir);
        string layout = Path.Combine(contentDir, LayoutFile);
        string levelsDir = Path.Combine(contentDir, "levels");
        if (!Directory.Exists(levelsDir)) return;
        var levels = BuildLevels(levelsDir, outputDir);
        if (File.Exists(layout)) BuildBoard(BoardLayout.Load(layout), levels, outputDir);
    }

    public static string LevelCataloguePath(string name) => ("resources/levels/" + name + ".json").ToLowerInvariant();

    public static string MergedCataloguePath(string path) => ("resources/" + path + ".data").ToLowerInvariant();

    /// <summary>The rows of the item table that the build makes templates of: (id, path), the first row of a key only.</summary>
    public static List<(int Id, string Path)> ReadRows(string tableFile)
    {
        var rows = new List<(int, string)>();
        var seen = new HashSet<int>();
        var array = JsonNode.Parse(File.ReadAllText(tableFile))?.AsArray() ?? throw new InvalidDataException(tableFile + ": not a list of rows");
        int n = 0;
        foreach (var node in array)
        {
            n++;
            if (node is not JsonObject row || !row.TryGetPropertyValue("key", out var key) || !row.TryGetPropertyValue("path", out var path))
                throw new InvalidDataException(tableFile + ": row " + n + ": needs \"key\" and \"path\"");
            if (!int.TryParse(key!.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                throw new InvalidDataException(tableFile + ": row " + n + ": key: '" + key + "' is not a whole number");
            if (!seen.Add(id))
            {
                Console.Error.WriteLine("ContentBuilder: " + tableFile + ": row " + n + ": key " + id + " is written twice; the first row is kept");
                continue;
            }
            rows.Add((id, path!.ToString()));
        }
        return rows;
    }

    private static void BuildItems(string contentDir, string outputDir, string table)
    {
        foreach (var group in ReadRows(table).GroupBy(r => r.Path.Contains(DisplayItemConfig.MergedMarker, StringComparison.Ordinal) ? r.Path : r.Path + "/" + r.Id))
        {
            bool merged = group.Key.Contains(DisplayItemConfig.MergedMarker, StringComparison.Ordinal);
            string folder = Path.Combine(OutFolder, "Items", group.Key);
            var assets = new TemplateAssets();
            var request = new ArchiveRequest { Path = merged ? MergedCataloguePath(group.Key) : ("resources/" + group.Key + ".prefab").ToLowerInvariant() };
            foreach (var (id, _) in group)
            {
                string name = id.ToString(CultureInfo.InvariantCulture);
                string recipeFile = Path.Combine(contentDir, "models", "items", name + ".json");
                if (!File.Exists(recipeFile)) throw new InvalidDataException(table + ": item " + name + " has no model recipe " + recipeFile);
                var recipe = ModelRecipe.Parse(File.ReadAllText(recipeFile), Path.GetFileName(recipeFile));
                string file = Path.Combine(folder, name + ".prefab");
                Write(Path.Combine(outputDir, file), ItemTemplate.Write(recipe, name, assets));
                request.Assets.Add(new ArchiveRequestAsset { Name = merged ? name : name + ".prefab", Kind = ArchiveAssetKind.Template, File = file });
            }
            if (merged)
            {
                string list = Path.Combine(folder, "ids.txt");
                Write(Path.Combine(outputDir, list), string.Join("\n", group.Select(r => r.Id.ToString(CultureInfo.InvariantCulture))) + "\n");
                request.Assets.Add(new ArchiveRequestAsset { Name = ArchiveRequest.AssetNameOf(request.Path), Kind = ArchiveAssetKind.Text, File = list });
            }
            AddAssets(outputDir, folder, assets, request);
            ArchiveRequests.Add(outputDir, request);
        }
    }

    /// <summary>Every level of the folder, checked, by name; each handed over in its own archive.</summary>
    public static Dictionary<string, LevelConfig> BuildLevels(string levelsDir, string outputDir)
    {
        var levels = new Dictionary<string, LevelConfig>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(levelsDir, "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            LevelConfig level;
            try { level = LevelConfigReader.Parse(File.ReadAllText(file), Path.GetFileName(file)); }
            catch (LevelConfigException e) { throw new InvalidDataException("level refused: " + e.Message, e); }
            AssetPaths.Register(level, LevelAssets.Folder + name);
            levels[name] = level;
            string shipped = Path.Combine(OutFolder, "Levels", name + ".json");
            Write(Path.Combine(outputDir, shipped), File.ReadAllText(file));
            string path = LevelCataloguePath(name);
            ArchiveRequests.Add(outputDir, new ArchiveRequest
            {
                Path = path,
                Assets = { new ArchiveRequestAsset { Name = ArchiveRequest.AssetNameOf(path), Kind = ArchiveAssetKind.Text, File = shipped } },
            });
        }
        return levels;
    }

    private static void BuildBoard(BoardLayout layout, Dictionary<string, LevelConfig> levels, string outputDir)
    {
        foreach (var n in layout.Normal.Append(layout.Guide).Append(layout.Master))
            if (!levels.ContainsKey(n)) throw new InvalidDataException(LayoutFile + ": levels: there is no level file " + n + ".json");
        var assets = new TemplateAssets();
        string folder = Path.Combine(OutFolder, "Parts");
        string file = Path.Combine(folder, "GameLogicMgr.prefab");
        Write(Path.Combine(outputDir, file), BoardTemplate.Write(layout, levels, assets));
        var request = ArchiveRequest.ForTemplate(BoardCataloguePath, file);
        foreach (var n in layout.Normal.Append(layout.Guide).Append(layout.Master).Distinct()) request.Dependencies.Add(LevelCataloguePath(n));
        AddAssets(outputDir, folder, assets, request);
        ArchiveRequests.Add(outputDir, request);
    }

    private static void BuildBaskets(string contentDir, string outputDir)
    {
        string dir = Path.Combine(contentDir, "models", "baskets");
        if (!Directory.Exists(dir)) return;
        foreach (var recipeFile in Directory.EnumerateFiles(dir, "*.json").Where(ModelsStep.IsRecipe).Order(StringComparer.Ordinal))
        {
            var recipe = ModelRecipe.Parse(File.ReadAllText(recipeFile), Path.GetFileName(recipeFile));
            string name = Path.GetFileNameWithoutExtension(recipeFile);
            var root = ModelBuilder.Build(recipe, asTemplate: true);
            root.name = name;
            var entrance = Entrance(dir, name, outputDir, root);
            if (entrance != null) root.AddComponent<Animator>().runtimeAnimatorController = entrance;
            var assets = new TemplateAssets();
            string text;
            try
            {
                assets.Collect(root, name);
                text = TemplateWriter.Write(root);
            }
            finally
            {
                EngineObject.DestroyImmediate(root);
            }
            string folder = Path.Combine(OutFolder, "Parts");
            string file = Path.Combine(folder, name + ".prefab");
            Write(Path.Combine(outputDir, file), text);
            var request = ArchiveRequest.ForTemplate(("resources/prefabs/parts/" + name + ".prefab").ToLowerInvariant(), file);
            AddAssets(outputDir, folder, assets, request);
            ArchiveRequests.Add(outputDir, request);
        }
    }

    /// <summary>
    /// The basket's entrance controller beside its recipe, checked (it reads, and has a state named like the
    /// basket, whose clip moves only parts the basket has) and shipped as a built-in resource; null without one.
    /// </summary>
    public static RuntimeAnimatorController? Entrance(string dir, string name, string outputDir, GameObject basket)
    {
        string file = Path.Combine(dir, name + ".controller.json");
        if (!File.Exists(file)) return null;
        string json = File.ReadAllText(file);
        AnimatorController c;
        try { c = AnimationJson.ReadController(json, name, _ => null); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or FormatException or KeyNotFoundException)
        {
            throw new InvalidDataException(file + ": " + e.Message, e);
        }
        var state = c.layers.SelectMany(l => l.states).FirstOrDefault(st => st.name == name)
            ?? throw new InvalidDataException(file + ": has no state named " + name + " (the board plays the state named like the basket)");
        if (state.motion is not AnimationClip clip) throw new InvalidDataException(file + ": state " + name + " has no clip");
        foreach (var track in clip.tracks)
            if (track.path.Length > 0 && basket.transform.Find(track.path) == null)
                throw new InvalidDataException(file + ": a track moves '" + track.path + "', which the basket " + name + " does not have");
        AssetPaths.Register(c, EntrancesPath + name);
        Write(Path.Combine(outputDir, "Resources", EntrancesPath + name + ".controller.json"), json);
        return c;
    }

    /// <summary>Writes the meshes and materials a template draws with beside it and lists them in its archive.</summary>
    internal static void AddAssets(string outputDir, string folder, TemplateAssets assets, ArchiveRequest request)
    {
        foreach (var a in assets.All.OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            string file = Path.Combine(folder, a.Name);
            string full = Path.Combine(outputDir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, a.Bytes);
            request.Assets.Add(new ArchiveRequestAsset { Name = a.Name, Kind = a.Kind, File = file });
        }
    }

    internal static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
