using System.Reflection;
using System.Text.Json;
using ContentBuilder.Art;
using Engine;
using Engine.Templates;

namespace ContentBuilder.Layouts;

/// <summary>
/// What layout files refer to, checked at build time: the palette (content/art/palette.json), the built
/// atlases (Resources/Atlases/*.atlas.json in the output), the game's text table
/// (content/Resources/Config/export_json/language_chs.json), the clips, controllers and materials under
/// content/ui, and the component types of the engine, framework and game layer. Assets come back as engine
/// objects that remember their resource paths, so the template writer can refer to them.
/// </summary>
public sealed class LayoutAssets
{
    public const string TextTable = "Resources/Config/export_json/language_chs.json";

    private readonly Dictionary<string, SpriteAtlasFile> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _typesByName = new(StringComparer.Ordinal);
    private readonly Texture2D _stand = new(1, 1) { name = "layout" };

    public LayoutAssets(Palette palette, string uiDir)
    {
        Palette = palette;
        UiDir = uiDir;
        IndexTypes();
    }

    public Palette Palette { get; }

    /// <summary>content/ui: where the layout files, clips, controllers and materials are.</summary>
    public string UiDir { get; }

    public IEnumerable<string> AtlasNames => _atlases.Keys;

    /// <summary>Everything a content folder offers, with the atlases the art step built into the output folder.</summary>
    public static LayoutAssets Load(string contentDir, string outputDir)
    {
        var assets = new LayoutAssets(Palette.Load(Path.Combine(contentDir, "art", "palette.json")), Path.Combine(contentDir, "ui"));
        string atlases = Path.Combine(outputDir, "Resources", "Atlases");
        if (Directory.Exists(atlases))
            foreach (var f in Directory.EnumerateFiles(atlases, "*.atlas.json").OrderBy(f => f, StringComparer.Ordinal))
                assets.AddAtlas(SpriteAtlasFile.Read(f));
        string pieces = Path.Combine(outputDir, "Pieces");
        if (Directory.Exists(pieces))
            foreach (var f in Directory.EnumerateFiles(pieces, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                assets.AddPieces(Map.MapPieces.Read(f));
        string texts = Path.Combine(contentDir, TextTable);
        if (System.IO.File.Exists(texts)) assets.AddTexts(System.IO.File.ReadAllText(texts));
        return assets;
    }

    public void AddAtlas(SpriteAtlasFile atlas) => _atlases[atlas.Name] = atlas;

    private readonly Dictionary<string, Map.MapPieces> _pieces = new(StringComparer.Ordinal);

    /// <summary>The pieces of a map atlas (written by the map step beside its atlas).</summary>
    public void AddPieces(Map.MapPieces pieces) => _pieces[pieces.Name] = pieces;

    /// <summary>Where the pieces of a map atlas sat in its picture; null with a reason when no map made that atlas.</summary>
    public Map.MapPieces? Pieces(string atlas, out string? problem)
    {
        problem = null;
        if (_pieces.TryGetValue(atlas, out var p)) return p;
        problem = $"no map recipe makes the atlas '{atlas}' (maps: {string.Join(", ", _pieces.Keys.Order(StringComparer.Ordinal))})";
        return null;
    }

    /// <summary>Reads a text table: a JSON object of key and text.</summary>
    public void AddTexts(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) _texts[p.Name] = p.Value.GetString()!;
    }

    /// <summary>The table's text for a key as the game shows it (colour markup and "\n" converted); null when absent.</summary>
    public string? Text(string key)
    {
        if (!_texts.TryGetValue(key, out var text)) return null;
        if (text.Contains("[-]")) text = text.Replace("[-]", "</color>").Replace("[", "<color=#").Replace("]", ">");
        return text.Replace("\\n", "\n");
    }

    /// <summary>A palette colour ("warm", "text.light", "red.dark") or "#RRGGBB[AA]"; null with a reason when neither.</summary>
    public Color? Colour(string spec, out string? problem)
    {
        problem = null;
        string name = spec, part = "";
        int dot = spec.IndexOf('.');
        if (dot > 0) { name = spec[..dot]; part = spec[(dot + 1)..]; }
        if (Palette.TryGet(name, out var tone))
        {
            var c = part switch { "" => tone.Base, "light" => tone.Light, "dark" => tone.Dark, _ => (SkiaSharp.SKColor?)null };
            if (c is { } k) return new Color(k.Red / 255f, k.Green / 255f, k.Blue / 255f, k.Alpha / 255f);
            problem = $"'{spec}': a palette colour takes .light or .dark after its name";
            return null;
        }
        if (spec.StartsWith('#') && Color.TryParseHex(spec, out var hex)) return hex;
        problem = $"'{spec}' is neither a palette colour ({string.Join(", ", Palette.Names.Order(StringComparer.Ordinal))}, each also .light and .dark) nor #RRGGBB[AA]";
        return null;
    }

    /// <summary>The atlas description of a sprite written "Atlas/name"; null with a reason when there is none.</summary>
    public SpriteAtlasEntry? SpriteEntry(string spec, out string? problem)
    {
        problem = null;
        int slash = spec.IndexOf('/');
        if (slash <= 0 || slash == spec.Length - 1 || spec.IndexOf('/', slash + 1) >= 0)
        {
            problem = $"'{spec}': a sprite is written Atlas/name (\"CommonAtlas/panel_white\")";
            return null;
        }
        string atlas = spec[..slash], name = spec[(slash + 1)..];
        if (!_atlases.TryGetValue(atlas, out var file))
        {
            problem = $"there is no atlas '{atlas}' (atlases: {string.Join(", ", _atlases.Keys.Order(StringComparer.Ordinal))})";
            return null;
        }
        var entry = file.Find(name);
        if (entry == null) problem = $"atlas '{atlas}' has no sprite '{name}'" + Near(name, file.Sprites.Select(s => s.Name));
        return entry;
    }

    /// <summary>A whole atlas by its name (a flip-book's frames), which the template writer refers to as "Atlases/Atlas".</summary>
    public SpriteAtlas? Atlas(string name, out string? problem)
    {
        problem = null;
        if (_atlasObjects.TryGetValue(name, out var known)) return known;
        if (!_atlases.ContainsKey(name))
        {
            problem = $"there is no atlas '{name}' (atlases: {string.Join(", ", _atlases.Keys.Order(StringComparer.Ordinal))})";
            return null;
        }
        var atlas = new SpriteAtlas(name, _stand);
        AssetPaths.Register(atlas, "Atlases/" + name);
        _atlasObjects[name] = atlas;
        return atlas;
    }

    private readonly Dictionary<string, SpriteAtlas> _atlasObjects = new(StringComparer.Ordinal);

    /// <summary>A sprite the template writer refers to by its path "Atlases/Atlas#name".</summary>
    public Sprite? Sprite(string spec, out string? problem)
    {
        if (_sprites.TryGetValue(spec, out var known)) { problem = null; return known; }
        var entry = SpriteEntry(spec, out problem);
        if (entry == null) return null;
        var s = Engine.Sprite.Create(_stand, new Rect(0, 0, 1, 1), entry.Pivot, entry.PixelsPerUnit, entry.Border);
        s.name = entry.Name;
        AssetPaths.Register(s, "Atlases/" + spec.Replace('/', '#'));
        _sprites[spec] = s;
        return s;
    }

    /// <summary>
    /// A clip, controller or material under content/ui by its resource path ("UI/Anim/close_pop"), read and
    /// checked; null with a reason when the file is missing or does not read.
    /// </summary>
    public EngineObject? File(string resourcePath, Type type, out string? problem)
    {
        problem = null;
        string key = type.Name + ":" + resourcePath;
        if (_files.TryGetValue(key, out var cached)) return cached;
        string ext = typeof(Material).IsAssignableFrom(type) ? ".mat.json"
            : typeof(RuntimeAnimatorController).IsAssignableFrom(type) ? ".controller.json"
            : typeof(AnimationClip).IsAssignableFrom(type) ? ".anim.json" : "";
        if (ext.Length == 0 || !resourcePath.StartsWith("UI/", StringComparison.Ordinal))
        {
            problem = ext.Length == 0
                ? $"a field of type {type.Name} cannot refer to a file"
                : $"'{resourcePath}': files of the layouts are written UI/<path under content/ui> (\"UI/Anim/close_pop\")";
            return null;
        }
        string file = Path.Combine(UiDir, resourcePath["UI/".Length..].Replace('/', Path.DirectorySeparatorChar) + ext);
        if (!System.IO.File.Exists(file))
        {
            problem = $"there is no file content/ui/{Path.GetRelativePath(UiDir, file).Replace(Path.DirectorySeparatorChar, '/')}";
            return null;
        }
        EngineObject? made;
        try
        {
            string json = System.IO.File.ReadAllText(file);
            string name = Path.GetFileName(resourcePath);
            made = ext switch
            {
                ".mat.json" => MaterialFile.Parse(json, name),
                ".anim.json" => AnimationJson.ReadClip(json, name),
                _ => AnimationJson.ReadController(json, name, p => File(p, typeof(AnimationClip), out _) as AnimationClip),
            };
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            problem = $"{Path.GetFileName(file)} does not read: {e.Message}";
            return null;
        }
        AssetPaths.Register(made, resourcePath);
        _files[key] = made;
        return made;
    }

    /// <summary>
    /// A component type by its full name or its short name ("SortingOrderMono", "Engine.UI.Image"), among the
    /// engine's, the framework's and the game layer's components; null with a reason when none or several fit.
    /// </summary>
    public Type? ComponentType(string name, out string? problem)
    {
        if (name.Contains('.')) return TemplateTypes.Resolve(name, out problem);
        problem = null;
        if (_typesByName.TryGetValue(name, out var found) && found.Count == 1) return found[0];
        problem = found is { Count: > 1 }
            ? $"'{name}' could be {string.Join(" or ", found.Select(t => t.FullName))}; write the full name"
            : $"there is no component type '{name}' in the engine, the framework or the game layer" + Near(name, _typesByName.Keys);
        return null;
    }

    private void IndexTypes()
    {
        foreach (var asmName in TemplateTypes.AllowedAssemblyNames)
        {
            Assembly asm;
            try { asm = Assembly.Load(asmName); }
            catch (FileNotFoundException) { continue; }
            foreach (var t in asm.GetExportedTypes())
            {
                if (!TemplateTypes.IsAllowed(t)) continue;
                if (!_typesByName.TryGetValue(t.Name, out var list)) _typesByName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
    }

    /// <summary>", did you mean ..." with the closest name, when one is close.</summary>
    public static string Near(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestD = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestD) { bestD = d; best = c; }
        }
        return best != null && bestD <= Math.Max(2, name.Length / 3) ? $" (did you mean '{best}'?)" : "";
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
