using System.Text;
using Picture = Engine.PictureShare.Picture;

namespace Engine.Templates;

/// <summary>
/// Teaches <see cref="Resources"/> and asset archives to load templates, textures, sprites, sprite atlases
/// and the default font. Paths: a template "UI/MessageWin/MessageWin" (file .prefab); a texture
/// "UI/Texture/bg" (.png or .jpg); an atlas "Atlases/CommonAtlas" (its .atlas.json description beside its
/// image); a sprite "Atlases/CommonAtlas#btn_warm" (one sprite of an atlas) or a texture path (the whole
/// image); the font "Fonts/Default". Each asset is loaded once per file and shared, until
/// <see cref="Resources.UnloadUnusedAssets"/> finds nothing else holding it.
/// </summary>
internal static class UIResourceLoaders
{
    public const string DefaultFontPath = "Fonts/Default";
    public static readonly string[] TextureExtensions = { ".png", ".jpg", ".jpeg" };
    public static readonly string[] AtlasExtensions = { ".atlas.json" };

    private static readonly Dictionary<string, EngineObject> _cache = new(StringComparer.Ordinal);

    // An atlas lives as long as its picture: a sprite still shown holds the picture, so its atlas is kept
    // with it (let go, the next sprite of the atlas would load the picture a second time beside the first).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, SpriteAtlas> _atlasOfTexture = new();

    // Pictures being decoded on worker threads ahead of their load (Prefetch), by the file the load will
    // read: an atlas's description with its picture, a texture's picture. The load takes the result (waiting
    // for a decode still running) instead of decoding then.
    private static readonly Dictionary<string, Task<(SpriteAtlasFile desc, Picture? picture)>> _atlasesAhead = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Task<Picture?>> _texturesAhead = new(StringComparer.Ordinal);

    /// <summary>Loads so far that took a picture decoded ahead (tests read it).</summary>
    internal static int TakenAhead;

    /// <summary>Registers the loaders and archive decoders (part of the built-in loaders, when the first host is built).</summary>
    internal static void Register()
    {
        Resources.RegisterLoader(typeof(GameObject), path => TemplateLoader.LoadResource(path));
        Resources.RegisterLoader(typeof(Texture2D), LoadTexture);
        Resources.RegisterLoader(typeof(Texture), LoadTexture);
        Resources.RegisterLoader(typeof(SpriteAtlas), LoadAtlas);
        Resources.RegisterLoader(typeof(Sprite), LoadSprite);
        Resources.RegisterLoader(typeof(Font), path => path == DefaultFontPath ? Remember(Font.Default, DefaultFontPath) : null);

        AssetBundle.RegisterDecoder(ArchiveAssetKind.Template, (archive, entry, bytes) =>
            TemplateLoader.ParseUtf8(bytes, TextAsset.DecodeUtf8, archive.name + "/" + entry.Name,
                (p, t) => archive.LoadAsset(p, t) ?? AssetBundle.ReferenceResolver?.Invoke(archive, p, t) ?? Resources.Load(p, t),
                p =>
                {
                    // Where the load would find it: this archive, another it depends on, the built-in resources.
                    if (!archive.Prefetch(p) && AssetBundle.ReferencePrefetcher?.Invoke(archive, p) != true) Prefetch(p);
                }));
        AssetBundle.RegisterDecoder(ArchiveAssetKind.Texture, (_, entry, bytes) =>
            PictureShare.TextureOf(PictureShare.Read(bytes, ".png", builtIn: false), entry.Stem, builtIn: false));
        AssetBundle.RegisterDecoder(ArchiveAssetKind.SpriteAtlas, (archive, entry, bytes) =>
        {
            var file = SpriteAtlasFile.Parse(TextAsset.DecodeUtf8(bytes), archive.name + "/" + entry.Name);
            var tex = archive.LoadAsset<Texture2D>(file.Texture) ?? archive.LoadAsset<Texture2D>(Path.GetFileNameWithoutExtension(file.Texture));
            return tex == null ? null : BuildAtlas(file, tex);
        });
        AssetBundle.RegisterDecoder(ArchiveAssetKind.Sprite, (archive, entry, bytes) =>
            archive.LoadAsset<SpriteAtlas>(Encoding.UTF8.GetString(bytes).Trim())?.GetSprite(entry.Stem));
    }

    private static T Remember<T>(T asset, string path) where T : EngineObject
    {
        AssetPaths.Register(asset, path);
        return asset;
    }

    private static EngineObject? Cached(string file, Func<EngineObject?> make)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(file, out var o) && o.IsAlive) return o;
        }
        var made = make();
        if (made != null) lock (_cache) _cache[file] = made;
        return made;
    }

    /// <summary>
    /// Lets go of the cached assets that nothing else holds (<see cref="Resources.UnloadUnusedAssets"/>):
    /// every entry is held only weakly over a full collection, and those still alive are held again. Returns
    /// how many were let go.
    /// </summary>
    internal static int ReleaseUnused()
    {
        var weak = TakeWeak();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int released = 0;
        lock (_cache)
            foreach (var (file, asset) in weak)
            {
                // A load made meanwhile keeps its own entry.
                if (asset.TryGetTarget(out var o) && o.IsAlive) _cache.TryAdd(file, o);
                else released++;
            }
        return released;
    }

    // Kept out of ReleaseUnused, so that no local of the loop holds an entry alive over the collection.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<(string file, WeakReference<EngineObject> asset)> TakeWeak()
    {
        lock (_cache)
        {
            var weak = new List<(string, WeakReference<EngineObject>)>(_cache.Count);
            foreach (var (file, asset) in _cache) weak.Add((file, new WeakReference<EngineObject>(asset)));
            _cache.Clear();
            return weak;
        }
    }

    /// <summary>
    /// Starts decoding, on a worker thread, the picture that loading <paramref name="path"/> as an atlas, a
    /// sprite or a texture will need ("Atlases/CommonAtlas#btn_ok": the atlas's description and picture;
    /// a texture path: its picture), unless it is loaded or decoding already or there is no such file. Only
    /// a hint: the load itself reports whatever is wrong, exactly as without it.
    /// </summary>
    internal static void Prefetch(string path)
    {
        int hash = path.IndexOf('#');
        string head = hash >= 0 ? path[..hash] : path;
        if (!Resources.IsSafe(head)) return;
        if (Resources.FindFile(head, AtlasExtensions) is { } atlas)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue(atlas, out var o) && o.IsAlive) return;
                if (_atlasesAhead.ContainsKey(atlas)) return;
                _atlasesAhead[atlas] = Task.Run(() => ReadAtlas(atlas));
            }
            return;
        }
        if (hash >= 0 || Resources.FindFile(head, TextureExtensions) is not { } texture) return;
        lock (_cache)
        {
            if (_cache.TryGetValue(texture, out var o) && o.IsAlive) return;
            _texturesAhead.TryAdd(texture, Task.Run(() => ReadPicture(texture)));
        }
    }

    // An atlas's description and its picture's pixels (null when the picture cannot be read); safe on any thread.
    private static (SpriteAtlasFile desc, Picture? picture) ReadAtlas(string file)
    {
        var desc = SpriteAtlasFile.Read(file);
        return (desc, ReadPicture(AtlasImage(file, desc)));
    }

    // An image file's pixels and the key the archives find its texture by (null when it cannot be read); safe on any thread.
    private static Picture? ReadPicture(string file) =>
        Texture2D.ReadFileBytes(file) is { } bytes ? PictureShare.Read(bytes, Path.GetExtension(file), builtIn: true) : null;

    // The texture of a built-in picture read, named after its file (remembered for the archives); null for none.
    private static Texture2D? TextureOf(Picture? picture, string file) =>
        picture is { } p ? PictureShare.TextureOf(p, Path.GetFileNameWithoutExtension(file), builtIn: true) : null;

    private static string AtlasImage(string file, SpriteAtlasFile desc) => Path.Combine(Path.GetDirectoryName(file)!, desc.Texture);

    // The picture decoded ahead for this file, or a decode now (also when the one ahead failed: the same answer).
    private static Picture? PictureOf(string file)
    {
        Task<Picture?>? ahead;
        lock (_cache) _texturesAhead.Remove(file, out ahead);
        if (ahead == null) return ReadPicture(file);
        Interlocked.Increment(ref TakenAhead);
        return ahead.GetAwaiter().GetResult();
    }

    private static Texture2D? LoadTexture(string path)
    {
        var file = Resources.FindFile(path, TextureExtensions);
        if (file == null) return null;
        return Cached(file, () =>
        {
            var t = TextureOf(PictureOf(file), file);
            if (t == null) { Debug.LogError($"Texture '{path}' is not a readable image."); return null; }
            return Remember(t, path);
        }) as Texture2D;
    }

    private static SpriteAtlas? LoadAtlas(string path)
    {
        var file = Resources.FindFile(path, AtlasExtensions);
        if (file == null) return null;
        return Cached(file, () =>
        {
            Task<(SpriteAtlasFile desc, Picture? picture)>? ahead;
            lock (_cache) _atlasesAhead.Remove(file, out ahead);
            if (ahead != null) Interlocked.Increment(ref TakenAhead);
            // A fault of the one read ahead is thrown here, as reading here would throw it.
            var (desc, picture) = ahead != null ? ahead.GetAwaiter().GetResult() : ReadAtlas(file);
            var tex = TextureOf(picture, AtlasImage(file, desc)) ?? throw new InvalidDataException($"{file}: texture: '{desc.Texture}' is missing or not an image");
            if (tex.width != desc.Width || tex.height != desc.Height)
                throw new InvalidDataException($"{file}: width/height: the description says {desc.Width}x{desc.Height}, the image is {tex.width}x{tex.height}");
            var atlas = BuildAtlas(desc, tex);
            foreach (var s in atlas.GetSprites()) AssetPaths.Register(s, path + "#" + s.name);
            return Remember(atlas, path);
        }) as SpriteAtlas;
    }

    /// <summary>Cuts the described sprites from the atlas image (the description counts y from the top, sprites from the bottom).</summary>
    internal static SpriteAtlas BuildAtlas(SpriteAtlasFile desc, Texture2D tex)
    {
        tex.name = desc.Name;
        var atlas = new SpriteAtlas(desc.Name, tex);
        // The first atlas over a picture is the one it keeps (an archive's copy may share a built-in picture).
        _atlasOfTexture.TryAdd(tex, atlas);
        foreach (var e in desc.Sprites)
        {
            var rect = new Rect(e.X, tex.height - e.Y - e.Height, e.Width, e.Height);
            var s = Sprite.Create(tex, rect, e.Pivot, e.PixelsPerUnit, e.Border);
            s.name = e.Name;
            atlas.Add(s);
        }
        return atlas;
    }

    private static Sprite? LoadSprite(string path)
    {
        int hash = path.IndexOf('#');
        if (hash >= 0) return LoadAtlas(path[..hash])?.GetSprite(path[(hash + 1)..]);
        var tex = LoadTexture(path);
        if (tex == null) return null;
        return Cached("sprite:" + tex.GetInstanceID(), () => Remember(Sprite.Create(tex), path)) as Sprite;
    }
}
