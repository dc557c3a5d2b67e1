using Engine;
using Engine.Templates;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Levels as assets: "Levels/level3" is the level file "level3.json", shipped in its own archive
/// ("resources/levels/level3.json") and read through the asset facade (or, where the catalogue does not list
/// it, from the built-in resources). A file that does not pass <see cref="LevelConfigReader"/> is refused with
/// one error line naming the file and the field and loads as nothing, so no board is built from it. The
/// game layer registers the loader when it is entered, before the board's template is read.
/// </summary>
public static class LevelAssets
{
    public const string Folder = "Levels/";
    public const string Extension = ".json";

    private static readonly Dictionary<string, LevelConfig?> _loaded = new(StringComparer.Ordinal);
    private static bool _registered;

    static LevelAssets() => World.Resetting += () => _loaded.Clear();

    /// <summary>Teaches the resources to load <see cref="LevelConfig"/> by path (once per process).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        Resources.RegisterLoader(typeof(LevelConfig), Load);
    }

    /// <summary>The level of a path under "Levels/", or null (after an error line) when it is missing or refused.</summary>
    public static LevelConfig? Load(string path)
    {
        if (!path.StartsWith(Folder, StringComparison.Ordinal)) return null;
        if (_loaded.TryGetValue(path, out var cached) && (cached == null || cached.IsAlive)) return cached;
        string file = path[(path.LastIndexOf('/') + 1)..] + Extension;
        string? text = ReadText(path);
        LevelConfig? level = null;
        if (text == null) LogSys.LogError("level " + file + " is missing (" + path + ")");
        else
        {
            try
            {
                level = LevelConfigReader.Parse(text, file);
                AssetPaths.Register(level, path);
            }
            catch (LevelConfigException e)
            {
                LogSys.LogError("level refused: " + e.Message);
            }
        }
        _loaded[path] = level;
        return level;
    }

    private static string? ReadText(string path)
    {
        string facadePath = path + Extension;
        if (assetloader.AssetLoaderMgr.getInstance() != null && asset.AssetManager.IsStreamingAssets(facadePath))
            return asset.AssetManager.loadAsset<TextAsset>(facadePath, true)?.text;
        return Resources.LoadText(path)?.text;
    }
}
