namespace Engine;

/// <summary>
/// A dynamic font made of faces tried in turn for each character: Chinese characters go to the Chinese
/// face first, everything else to the Latin face first, and each falls back to the other. Glyphs are
/// rasterised on demand at the requested size (the em square in pixels) and style into one atlas texture.
/// Bold uses the Latin bold face, or a widened glyph for faces without one. Line metrics come from the
/// first (Latin) face so mixed text shares one baseline.
/// </summary>
public sealed class Font : EngineObject
{
    private readonly FontFace _latin;
    private readonly FontFace? _latinBold;
    private readonly FontFace? _cjk;
    private readonly FontAtlas _atlas;
    private readonly Dictionary<(int cp, int size, bool bold), CharacterInfo> _glyphs = new();
    private readonly HashSet<int> _reportedMissing = new();

    private static Font? _default;

    // The default font's faces being read on a worker thread (ReadDefaultFacesAhead), with the files they come from.
    private static Task<(FontFace latin, FontFace bold, FontFace cjk)>? _facesAhead;
    private static (string latin, string bold, string cjk) _facesAheadFrom;

    public Font(string name, FontFace latin, FontFace? latinBold, FontFace? cjk) : this(name, latin, latinBold, cjk, FontAtlas.DefaultMaxSize) { }

    internal Font(string name, FontFace latin, FontFace? latinBold, FontFace? cjk, int maxAtlasSize)
    {
        this.name = name;
        _latin = latin;
        _latinBold = latinBold;
        _cjk = cjk;
        _atlas = new FontAtlas(name + " atlas", Math.Min(512, maxAtlasSize), maxAtlasSize);
    }

    /// <summary>The game's font from <see cref="FontSettings"/>; a missing file stops with a message naming it.</summary>
    public static Font Default => _default ??= LoadDefault();

    /// <summary>Checks that every default font file exists; throws a <see cref="FileNotFoundException"/> naming the first missing one.</summary>
    public static void CheckDefaultFonts()
    {
        foreach (var p in new[] { FontSettings.CjkPath, FontSettings.LatinPath, FontSettings.LatinBoldPath })
            if (!File.Exists(p))
                throw new FileNotFoundException($"The font file '{p}' is missing. Install the Debian package {FontSettings.PackageOf(p)} (scripts/setup.sh does) or point the font setting at another file.", p);
    }

    private static Font LoadDefault()
    {
        CheckDefaultFonts();
        var from = DefaultFaceFiles;
        var ahead = Interlocked.Exchange(ref _facesAhead, null);
        // Faces read ahead from the files still set, else read now; a fault is thrown as reading here throws it.
        var (latin, bold, cjk) = ahead != null && _facesAheadFrom == from ? ahead.GetAwaiter().GetResult() : ReadFaces(from);
        return new Font("Default", latin, bold, cjk);
    }

    private static (string latin, string bold, string cjk) DefaultFaceFiles => (FontSettings.LatinPath, FontSettings.LatinBoldPath, FontSettings.CjkPath);

    private static (FontFace latin, FontFace bold, FontFace cjk) ReadFaces((string latin, string bold, string cjk) from) =>
        (FontFace.Load(from.latin), FontFace.Load(from.bold), FontFace.Load(from.cjk));

    /// <summary>
    /// Starts reading the default font's face files on a worker thread (about 10 ms, the Chinese face is 4 MB),
    /// so that the first text measured takes them read; nothing when the font is loaded or reading already.
    /// A host does this when it starts.
    /// </summary>
    internal static void ReadDefaultFacesAhead()
    {
        if (_default != null || Volatile.Read(ref _facesAhead) != null) return;
        var from = DefaultFaceFiles;
        _facesAheadFrom = from;
        _facesAhead = Task.Run(() => ReadFaces(from));
    }

    /// <summary>The atlas every glyph of this font is drawn from.</summary>
    public Texture2D texture => _atlas.texture;

    /// <summary>Goes up when the atlas grew and earlier texture coordinates are stale; meshes built from them must be rebuilt.</summary>
    public int atlasGeneration => _atlas.generation;

    /// <summary>Raised after the atlas grew (texture coordinates of earlier glyphs changed).</summary>
    public static event Action<Font>? textureRebuilt;

    public bool dynamic => true;

    public bool HasCharacter(char c) => HasCharacter((int)c);

    public bool HasCharacter(int codepoint) => _latin.HasCharacter(codepoint) || (_cjk?.HasCharacter(codepoint) ?? false);

    /// <summary>Line height (ascent + descent + gap) in pixels at an em size.</summary>
    public float LineHeight(float size) => size * (_latin.ascender - _latin.descender + _latin.lineGap) / _latin.unitsPerEm;

    /// <summary>Ascent above the baseline in pixels at an em size.</summary>
    public float Ascent(float size) => size * _latin.ascender / _latin.unitsPerEm;

    /// <summary>Descent below the baseline in pixels at an em size (positive).</summary>
    public float Descent(float size) => size * -_latin.descender / _latin.unitsPerEm;

    /// <summary>Whether the glyph of <paramref name="ch"/> at a size and weight is rasterised already (found in a face or not).</summary>
    internal bool HasGlyph(char ch, int size, bool bold) => _glyphs.ContainsKey((ch, size <= 0 ? 16 : size, bold));

    /// <summary>Rasterises the characters at a size and style now (glyphs already present are kept).</summary>
    public void RequestCharactersInTexture(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(characters)) return;
        if (size <= 0) size = 16;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var missing = new List<int>();
        foreach (var ch in characters)
            if (!_glyphs.ContainsKey((ch, size, bold)) && !missing.Contains(ch)) missing.Add(ch);
        if (missing.Count > 0) Rasterise(missing, size, bold);
    }

    /// <summary>The glyph of <paramref name="ch"/> at a size and style, rasterising it when needed. False when no face has it.</summary>
    public bool GetCharacterInfo(char ch, out CharacterInfo info, int size, FontStyle style = FontStyle.Normal)
    {
        if (size <= 0) size = 16;
        bool bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        if (!_glyphs.TryGetValue((ch, size, bold), out info))
        {
            Rasterise(new List<int> { ch }, size, bold);
            info = _glyphs[(ch, size, bold)];
        }
        info.style = style;
        return info.found;
    }

    /// <summary>Texture coordinates (u0, v0, u1, v1; v from the bottom) of a glyph's bitmap in the current atlas.</summary>
    public System.Numerics.Vector4 UVOf(in CharacterInfo info)
    {
        float tw = _atlas.texture.width, th = _atlas.texture.height;
        return new System.Numerics.Vector4(info.atlasX / tw, 1f - (info.atlasY + info.height) / th,
            (info.atlasX + info.width) / tw, 1f - info.atlasY / th);
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    private (FontFace? face, bool synthBold) FaceFor(int cp, bool bold)
    {
        var latin = bold && _latinBold != null ? _latinBold : _latin;
        bool latinSynth = bold && _latinBold == null;
        if (IsCjk(cp) && _cjk != null && _cjk.HasCharacter(cp)) return (_cjk, bold);
        if (latin.HasCharacter(cp)) return (latin, latinSynth);
        if (_cjk != null && _cjk.HasCharacter(cp)) return (_cjk, bold);
        return (null, false);
    }

    private void Rasterise(List<int> codepoints, int size, bool bold)
    {
        int generation = _atlas.generation;
        if (!TryRasterise(codepoints, size, bold))
        {
            // Full at its largest size (many sizes over time, window resizes): start the atlas afresh with
            // what is asked now; texts built from the old one see the new generation and rebuild.
            _glyphs.Clear();
            _atlas.Clear();
            if (!TryRasterise(codepoints, size, bold))
                throw new InvalidOperationException($"The glyphs asked of font '{name}' at {size} px do not fit its atlas.");
        }
        if (_atlas.generation != generation) textureRebuilt?.Invoke(this);
    }

    private bool TryRasterise(List<int> codepoints, int size, bool bold)
    {
        foreach (var group in codepoints.GroupBy(cp => FaceFor(cp, bold)))
        {
            var (face, synth) = group.Key;
            var cps = group.ToList();
            if (face == null)
            {
                foreach (var cp in cps)
                {
                    _glyphs[(cp, size, bold)] = new CharacterInfo { index = cp, size = size, found = false };
                    if (!char.IsWhiteSpace((char)cp) && _reportedMissing.Add(cp))
                        Debug.LogWarning($"Font '{name}' has no glyph for U+{cp:X4} '{(char)cp}'.");
                }
                continue;
            }
            int raster = face.RasterSizeFor(size);
            var bitmaps = face.Rasterise(cps, raster);
            foreach (var b in bitmaps)
            {
                var bm = synth ? Embolden(b, size) : b;
                if (_atlas.Add(bm.width, bm.height, bm.coverage) is not { } place) return false;
                var (ax, ay) = place;
                _glyphs[(bm.codepoint, size, bold)] = new CharacterInfo
                {
                    index = bm.codepoint,
                    size = size,
                    found = true,
                    advance = bm.advance,
                    minX = bm.bearingX,
                    maxX = bm.bearingX + bm.width,
                    minY = bm.top - bm.height,
                    maxY = bm.top,
                    atlasX = ax,
                    atlasY = ay,
                    width = bm.width,
                    height = bm.height,
                };
            }
        }
        return true;
    }

    /// <summary>A bolder glyph for faces without a bold cut: coverage widened to the right by about a twentieth of the size.</summary>
    private static FontFace.Bitmap Embolden(FontFace.Bitmap b, int size)
    {
        int d = Math.Max(1, (int)MathF.Round(size / 24f));
        if (b.width == 0 || b.height == 0) return b with { advance = b.advance + d };
        int w = b.width + d;
        var cov = new byte[w * b.height];
        for (int y = 0; y < b.height; y++)
        {
            for (int x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = 0; k <= d; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < b.width) m = Math.Max(m, b.coverage[y * b.width + sx]);
                }
                cov[y * w + x] = m;
            }
        }
        return b with { width = w, advance = b.advance + d, coverage = cov };
    }
}
