namespace Engine;

/// <summary>
/// An opened asset archive. Opening reads only the entry table; each asset is read and decoded the first
/// time it is asked for, then kept, so asking again gives the same object. Assets taken from an archive
/// stay alive after it is unloaded unless the unload says otherwise. A picture whose bytes a built-in texture
/// was decoded from is that texture (<see cref="PictureShare"/>), not decoded again. How an asset kind becomes an object
/// is registered per kind by the part of the engine that owns that kind; text, raw bytes and the
/// dependency manifest are built in, and a kind without a decoder is handed out as a <see cref="TextAsset"/>
/// holding its bytes.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly Dictionary<ArchiveAssetKind, ArchiveAssetDecoder> _decoders = new();
    private static long _opened;
    private static long _takenAhead;

    private readonly ArchiveReader _reader;
    private readonly Dictionary<ArchiveEntry, EngineObject?> _loaded = new();
    private readonly Dictionary<ArchiveEntry, Task<PictureShare.Picture>> _prefetched = new();

    private AssetBundle(ArchiveReader reader, string name)
    {
        _reader = reader;
        this.name = name;
    }

    /// <summary>
    /// Finds an asset that a template of <c>archive</c> refers to by resource path but that lives in another
    /// archive (one it depends on), or null. The asset pipeline installs it; without it, or when it finds
    /// nothing, such a reference loads from the built-in resources.
    /// </summary>
    public static Func<AssetBundle, string, Type, EngineObject?>? ReferenceResolver;

    /// <summary>
    /// Starts decoding the pictures that <see cref="ReferenceResolver"/> would find for a template's
    /// reference (<see cref="Prefetch"/> in the archive that holds it); true when an archive holds it. Only
    /// a hint: the load that follows reports whatever is wrong, as without it.
    /// </summary>
    public static Func<AssetBundle, string, bool>? ReferencePrefetcher;

    /// <summary>Archives opened so far in this process (tests use it to see that a file was opened once).</summary>
    public static long OpenedCount => Interlocked.Read(ref _opened);

    /// <summary>Pictures so far that loaded from a decode started ahead (<see cref="Prefetch"/>, <see cref="PrefetchTextures"/>; tests read it).</summary>
    public static long PicturesTakenAhead => Interlocked.Read(ref _takenAhead);

    public ArchiveReader Reader => _reader;

    /// <summary>
    /// Registers how assets of <paramref name="kind"/> are decoded and gives back the decoder it replaces;
    /// null removes the registration.
    /// </summary>
    public static ArchiveAssetDecoder? RegisterDecoder(ArchiveAssetKind kind, ArchiveAssetDecoder? decoder)
    {
        lock (_decoders)
        {
            _decoders.TryGetValue(kind, out var previous);
            if (decoder == null) _decoders.Remove(kind);
            else _decoders[kind] = decoder;
            return previous;
        }
    }

    /// <summary>
    /// Opens the archive that starts <paramref name="offset"/> bytes into the file; null when the file is
    /// missing or holds no archive there. There is no checksum test; <paramref name="crc"/> is accepted for
    /// callers that pass one and must be 0.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path, uint crc = 0, ulong offset = 0)
    {
        if (string.IsNullOrEmpty(path) || offset > long.MaxValue) return null;
        var reader = ArchiveReader.TryOpen(path, (long)offset, out _);
        if (reader == null) return null;
        Interlocked.Increment(ref _opened);
        return Opened(new AssetBundle(reader, System.IO.Path.GetFileName(path)));
    }

    /// <summary>Opens an archive held in memory.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, uint crc = 0, ulong offset = 0)
    {
        if (bytes == null || offset > long.MaxValue) return null;
        var reader = ArchiveReader.TryOpen(bytes, (long)offset, out _);
        if (reader == null) return null;
        Interlocked.Increment(ref _opened);
        return Opened(new AssetBundle(reader, "memory"));
    }

    // The scenes an archive holds become loadable by name as soon as it is open.
    private static AssetBundle Opened(AssetBundle archive)
    {
        ArchiveScenes.Register(archive);
        return archive;
    }

    /// <summary>As <see cref="LoadFromFile"/>, finishing on a later frame, never inside the call.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, uint crc = 0, ulong offset = 0)
    {
        var req = new AssetBundleCreateRequest();
        int frame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= frame) return false;
            req.assetBundle = LoadFromFile(path, crc, offset);
            req.Complete();
            return true;
        });
        return req;
    }

    public bool Contains(string assetName) => IsAlive && _reader.Find(assetName) != null;

    public string[] GetAllAssetNames() => _reader.Entries.Select(e => e.Name).ToArray();

    /// <summary>The asset of that name whatever its type, or null.</summary>
    public EngineObject? LoadAsset(string assetName) => LoadAsset(assetName, typeof(EngineObject));

    /// <summary>The asset of that name when it is a <paramref name="type"/>, or null.</summary>
    public EngineObject? LoadAsset(string assetName, Type type)
    {
        if (!IsAlive) return null;
        var entry = _reader.Find(assetName);
        if (entry == null) return null;
        var obj = Decode(entry);
        return obj != null && type.IsInstanceOfType(obj) ? obj : null;
    }

    public T? LoadAsset<T>(string assetName) where T : EngineObject => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>
    /// Starts decoding the archive's pictures (its texture entries not yet loaded) on worker threads, so that
    /// the first load of one takes pixels already decoded instead of decoding them then (a 2048 x 2048 page
    /// is about 150 ms of decode: a frame's stall when a window first shows it). The bytes are read here;
    /// the load waits for a decode still running. Gives the number of pictures started.
    /// </summary>
    public int PrefetchTextures()
    {
        if (!IsAlive) return 0;
        int started = 0;
        foreach (var entry in _reader.Entries)
            if (StartDecoding(entry)) started++;
        return started;
    }

    /// <summary>
    /// Whether the archive holds an asset of that name; when it is a picture not loaded yet, its decoding
    /// starts on a worker thread (as <see cref="PrefetchTextures"/> does), so that a load soon after finds it
    /// decoded.
    /// </summary>
    public bool Prefetch(string assetName)
    {
        if (!IsAlive || _reader.Find(assetName) is not { } entry) return false;
        StartDecoding(entry);
        return true;
    }

    private bool StartDecoding(ArchiveEntry entry)
    {
        if (entry.Kind != ArchiveAssetKind.Texture || _loaded.ContainsKey(entry) || _prefetched.ContainsKey(entry)) return false;
        byte[] bytes = _reader.ReadBytes(entry);
        string extension = Path.GetExtension(entry.Name);
        _prefetched[entry] = Task.Run(() => PictureShare.Read(bytes, extension, builtIn: false));
        return true;
    }

    /// <summary>The raw bytes of an asset, or null when there is none of that name.</summary>
    public byte[]? LoadBytes(string assetName)
    {
        if (!IsAlive) return null;
        var entry = _reader.Find(assetName);
        return entry == null ? null : _reader.ReadBytes(entry);
    }

    /// <summary>
    /// Closes the archive. With <paramref name="unloadAllLoadedObjects"/> the assets taken from it are destroyed
    /// too, but for a built-in texture it shares (that stays the built-in resources').
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
            foreach (var o in _loaded.Values)
                if (o is not null && !PictureShare.IsBuiltIn(o)) o._destroyed = true;
        _loaded.Clear();
        _prefetched.Clear();
        _destroyed = true;
    }

    private EngineObject? Decode(ArchiveEntry entry)
    {
        if (_loaded.TryGetValue(entry, out var cached) && (cached is null || cached.IsAlive)) return cached;
        // Decoders fetch sibling assets through this archive; the nesting guard stops an asset that leads
        // back to itself. The loop is reported once, by the asset it returns to, and passes through the
        // assets in between without being cached for them.
        AssetNesting.Enter(this, entry.Name);
        EngineObject? obj;
        try
        {
            if (_prefetched.Remove(entry, out var decoding))
            {
                // Decoded ahead (PrefetchTextures): the picture the texture decoder would have made of the bytes.
                Interlocked.Increment(ref _takenAhead);
                _loaded[entry] = obj = PictureShare.TextureOf(decoding.Result, entry.Stem, builtIn: false);
                return obj;
            }
            byte[] bytes = _reader.ReadBytes(entry);
            ArchiveAssetDecoder? decoder;
            lock (_decoders) _decoders.TryGetValue(entry.Kind, out decoder);
            obj = decoder != null ? decoder(this, entry, bytes) : DecodeBuiltIn(entry, bytes);
        }
        catch (AssetLoopException loop) when (!loop.IsFor(this, entry.Name))
        {
            throw;
        }
        catch (Exception e)
        {
            Debug.LogError("Archive '" + name + "': asset '" + entry.Name + "' could not be read: " + e.Message);
            obj = null;
        }
        finally
        {
            AssetNesting.Exit();
        }
        _loaded[entry] = obj;
        return obj;
    }

    private static EngineObject DecodeBuiltIn(ArchiveEntry entry, byte[] bytes) => entry.Kind == ArchiveAssetKind.Manifest
        ? AssetBundleManifest.Parse(bytes)
        : new TextAsset(entry.Stem, bytes);
}
