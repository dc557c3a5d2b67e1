using asset;
using assetloader;
using Engine;
using Utils;
using UIImage = Engine.UI.Image;

/// <summary>
/// Maps each atlas name to the catalogue path of its sprite atlas (in the built-in resources or in an
/// archive) and sets sprites on UI images and sprite renderers from those atlases, loading an atlas first
/// when it is not loaded yet. The catalogue announces every ".spriteatlas" path while it is read. The
/// maps are static, so paths can be registered before the instance exists; they are never cleared.
/// Every failure is one log line; nothing throws or retries, and a missing sprite leaves the target's
/// present sprite as it was. Main thread only.
/// </summary>
public class SpriteAtlasTools : Singleton<SpriteAtlasTools>
{
    /// <summary>Atlas name → full catalogue path of an atlas in the built-in resources.</summary>
    public static readonly Dictionary<string, string> _mapAtlasPath_Resources = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Atlas name → catalogue path of an atlas in an archive, without its "resources/" prefix.</summary>
    public static readonly Dictionary<string, string> _mapAtlasPath_Assetbundle = new(StringComparer.OrdinalIgnoreCase);

    public static readonly Dictionary<string, string> _mapAtlasPath_Editor = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, string> _mapAtlasFullPath_Editor = new(StringComparer.Ordinal);

    private const int PrefixLength = 10; // "resources/"


    /// <summary>Empties the maps, as at the start of a process (a new host does this).</summary>
    public static void ResetMaps()
    {
        _mapAtlasPath_Resources.Clear();
        _mapAtlasPath_Assetbundle.Clear();
        _mapAtlasPath_Editor.Clear();
        _mapAtlasFullPath_Editor.Clear();
    }

    private static string WithoutPrefix(string path) => path.Length > PrefixLength ? path.Substring(PrefixLength) : path;

    /// <summary>
    /// Registers one atlas path under its file name without extension: a built-in atlas replaces an earlier
    /// one of that name (with an error line when the paths differ); the first archive of a name stays (a
    /// different second one is refused with an error line); a downloaded atlas replaces what was there.
    /// </summary>
    public static void AddSpriteAtlasPath(string path, EAssetPathType eType)
    {
        if (string.IsNullOrEmpty(path)) return;
        string n = Path.GetFileNameWithoutExtension(path);
        switch (eType)
        {
            case EAssetPathType.eNone:
            case EAssetPathType.eResources:
                if (_mapAtlasPath_Resources.TryGetValue(n, out var old) && !string.Equals(old, path, StringComparison.OrdinalIgnoreCase))
                    LogSys.LogError("1 SpriteAtlas Name Can't Be Same: " + old + "   " + path);
                _mapAtlasPath_Resources[n] = path;
                break;
            case EAssetPathType.eStreamingAssets:
                if (_mapAtlasPath_Assetbundle.TryGetValue(n, out var stored))
                {
                    if (!string.Equals(stored, WithoutPrefix(path), StringComparison.OrdinalIgnoreCase))
                        LogSys.LogError("2 SpriteAtlas Name Can't Be Same: " + stored + "   " + path);
                    break;
                }
                _mapAtlasPath_Assetbundle[n] = WithoutPrefix(path);
                break;
            default:
                _mapAtlasPath_Assetbundle[n] = WithoutPrefix(path);
                break;
        }
    }

    /// <summary>The atlas's path: the archive one while the streaming build switch is on and one is registered, else the built-in one (or null).</summary>
    public static string? GetSpriteAtlasPath(string atlasName, out bool bAssetBundle)
    {
        bAssetBundle = false;
        if (string.IsNullOrEmpty(atlasName)) return null;
        if (ClientDefine._IsFirstUseStreamingAssets && _mapAtlasPath_Assetbundle.TryGetValue(atlasName, out var p))
        {
            bAssetBundle = true;
            return p;
        }
        return _mapAtlasPath_Resources.TryGetValue(atlasName, out var r) ? r : null;
    }

    public static string? GetSpriteAtlasFullPath(string atlasName) => null;

    public static void Clear() { }

    /// <summary>Sets a UI image's sprite from the named atlas, loading the atlas first when it is not loaded yet.</summary>
    public static void SetSprite(UIImage? image, string atlasName, string spriteName)
    {
        if (image == null)
        {
            LogSys.LogError("SpriteAtlasTools.SetSprite image=null");
            return;
        }
        if (string.IsNullOrEmpty(atlasName) || string.IsNullOrEmpty(spriteName))
        {
            LogSys.LogError("SpriteAtlasTools.SetSprite image=" + image.gameObject.name + ",  atlasName=" + atlasName + ",  spriteName=" + spriteName);
            return;
        }
        Set(image, atlasName, spriteName, ImageLines);
    }

    /// <summary>Sets a sprite renderer's sprite from the named atlas, loading the atlas first when it is not loaded yet.</summary>
    public static void SetSprite(SpriteRenderer? sr, string atlasName, string spriteName)
    {
        if (sr == null) return;
        Set(sr, atlasName, spriteName, RendererLines);
    }

    /// <summary>The log lines of one kind of target; images log through the framework log, renderers to the engine log.</summary>
    private sealed record Lines(bool FrameworkLog, string NoAtlas, string NotLoaded, string NotLoadedJoin,
        string LateNoSpriteInArchive, string LateNoSpriteInAtlas, string LateNoAtlas, string NoSpriteInArchive, string NoSpriteInAtlas);

    private static readonly Lines ImageLines = new(true,
        "1 SpriteAtlasTools Not Found SpriteAtlas：",
        "1 SpriteAtlasTools.SetSprite(Failed! SpriteAtlas Not Loaded，Please Drag Sprite To The Prefab。)   ", " , ",
        "2 SpriteAtlasTools Not Found Sprite：", "3 SpriteAtlasTools Not Found Sprite：", "4 Load SpriteAtlas Failed: ",
        "SpriteAtlasTools Not Found Sprite In AssetBundle ：", "SpriteAtlasTools Not Found Sprite In Resources ：");

    private static readonly Lines RendererLines = new(false,
        "1 SpriteAtlasTools.SetSprite(Not Found SpriteAtlas)：",
        "2 SpriteAtlasTools.SetSprite(Failed! SpriteAtlas Not Loaded，Please Drag Sprite To The Prefab。)     ", " + ",
        "11 SpriteAtlasTools.SetSprite(Not Found Sprite)：", "12 SpriteAtlasTools.SetSprite(Not Found Sprite)：", "13 Load SpriteAtlas Failed: ",
        "2 SpriteAtlasTools.SetSprite(Not Found Sprite)：", "3 SpriteAtlasTools.SetSprite(Not Found Sprite)：");

    private static void Error(Lines lines, string text)
    {
        if (lines.FrameworkLog) LogSys.LogError(text);
        else Debug.LogError(text);
    }

    private static void Assign(Component target, Sprite sprite)
    {
        if (target is UIImage image) image.sprite = sprite;
        else if (target is SpriteRenderer sr) sr.sprite = sprite;
    }

    private static void Set(Component target, string atlasName, string spriteName, Lines lines)
    {
        string? p = GetSpriteAtlasPath(atlasName, out bool bundle);
        if (p == null)
        {
            Error(lines, lines.NoAtlas + atlasName + "." + spriteName);
            return;
        }
        if (!AssetManager.isLoaded(p, bundle))
        {
            if (ClientDefine._IsFirstUseStreamingAssets)
            {
                Error(lines, lines.NotLoaded + p + lines.NotLoadedJoin + spriteName);
                LoadThenSet(target, p, atlasName, spriteName, lines);
            }
            else
            {
                var sprite = LoadBuiltIn(p, spriteName);
                if (sprite is not null) Assign(target, sprite);
            }
            return;
        }
        var s = FindLoaded(p, spriteName, out _, out bool fromBundle);
        if (s is not null) Assign(target, s);
        else Error(lines, (fromBundle ? lines.NoSpriteInArchive : lines.NoSpriteInAtlas) + atlasName + "." + spriteName);
    }

    // The asynchronous branch lives apart, so that a call on a loaded atlas makes no closure.
    private static void LoadThenSet(Component target, string p, string atlasName, string spriteName, Lines lines) =>
        AssetManager.loadAssetAsync(p, (_, _) =>
        {
            if (target == null) return;
            var found = FindLoaded(p, spriteName, out bool atlasThere, out bool inBundle);
            if (found is not null) Assign(target, found);
            else if (!atlasThere) Error(lines, lines.LateNoAtlas + p);
            else Error(lines, (inBundle ? lines.LateNoSpriteInArchive : lines.LateNoSpriteInAtlas) + atlasName + "." + spriteName);
        }, false);

    // A built-in atlas loaded at once and registered with the facade; the sprite when the atlas yields it.
    private static Sprite? LoadBuiltIn(string p, string spriteName)
    {
        var atlas = AssetManager.loadAsset(p, false);
        if (atlas is null) return null;
        AssetManager.addAssetBundle(p, atlas);
        return (atlas as SpriteAtlas)?.GetSprite(spriteName);
    }

    // The sprite from a loaded atlas: the archive's asset of that name, else the loaded atlas object's sprite.
    private static Sprite? FindLoaded(string p, string spriteName, out bool atlasThere, out bool inBundle)
    {
        var bundle = AssetManager.getAssetBundle(p);
        if (bundle != null)
        {
            atlasThere = inBundle = true;
            return bundle.LoadAsset(spriteName) as Sprite;
        }
        inBundle = false;
        var atlas = AssetManager.getAsset(p) as SpriteAtlas;
        atlasThere = atlas is not null;
        return atlas?.GetSprite(spriteName);
    }

    /// <summary>A sprite of an atlas that is already loaded (no load is started), or null.</summary>
    public static Sprite? GetSprite(string atlasName, string spriteName)
    {
        string? p = GetSpriteAtlasPath(atlasName, out bool bundle);
        if (p == null)
        {
            LogSys.LogError("21 SpriteAtlasTools.GetSprite(Not Found SpriteAtlas)：" + atlasName + "." + spriteName);
            return null;
        }
        if (!AssetManager.isLoaded(p, bundle)) return null;
        return FindLoaded(p, spriteName, out _, out _);
    }

    /// <summary>Whether an atlas that is already loaded holds the sprite.</summary>
    public static bool HasSprite(string atlasName, string spriteName)
    {
        string? p = GetSpriteAtlasPath(atlasName, out bool bundle);
        if (p == null)
        {
            LogSys.LogError("31 SpriteAtlasTools.HasSprite(Not Found SpriteAtlas)：" + atlasName + "." + spriteName);
            return false;
        }
        if (!AssetManager.isLoaded(p, bundle)) return false;
        var archive = AssetManager.getAssetBundle(p);
        if (archive != null) return archive.Contains(spriteName);
        return (AssetManager.getAsset(p) as SpriteAtlas)?.HasSprite(spriteName) ?? false;
    }

    /// <summary>The engine's late request of an atlas by tag: the atlas is loaded and handed to <paramref name="action"/>.</summary>
    public static void OnAtlasRequested(string tag, Action<SpriteAtlas?> action)
    {
        string? p = GetSpriteAtlasPath(tag, out _);
        LogSys.Log("<color=lime>AutoLoadAtlas: " + p + "</color>");
        if (AssetLoaderMgr.PathData == null || p == null) return;
        AssetManager.loadAssetAsync(p, (_, _) => action(AssetManager.getAsset(p) as SpriteAtlas), false);
    }
}
