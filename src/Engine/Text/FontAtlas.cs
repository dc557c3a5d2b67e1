namespace Engine;

/// <summary>
/// Packs glyph bitmaps into one texture in shelves (rows), growing the texture by doubling when it is
/// full. Glyphs keep their pixel places when it grows; their normalised texture coordinates change, which
/// <see cref="generation"/> reports. When it is full at its largest size, <see cref="Add"/> fails and the
/// font starts it afresh (<see cref="Clear"/>). Pixels are white with the glyph's coverage as alpha.
/// </summary>
internal sealed class FontAtlas
{
    public const int Padding = 1;
    /// <summary>The largest side the atlas grows to (2048: 16 MB of pixels) unless a font asks otherwise.</summary>
    public const int DefaultMaxSize = 2048;

    private readonly int _initialSize;
    private readonly int _maxSize;
    private int _shelfY, _shelfHeight, _cursorX;

    public FontAtlas(string name, int size = 512, int maxSize = DefaultMaxSize)
    {
        _initialSize = size;
        _maxSize = Math.Max(size, maxSize);
        texture = new Texture2D(size, size) { name = name, filterMode = FilterMode.Bilinear };
    }

    public Texture2D texture { get; }

    /// <summary>Goes up whenever the texture's size changes (texture coordinates of earlier glyphs move).</summary>
    public int generation { get; private set; }

    /// <summary>Goes up whenever any font's atlas grows or starts afresh (a draw list built across such a change holds stale texture places).</summary>
    public static int changes => _changes;
    private static int _changes;

    /// <summary>Places a coverage bitmap; returns its top-left pixel in the texture (y from the top), or null when the atlas is full.</summary>
    public (int x, int y)? Add(int w, int h, byte[] coverage)
    {
        if (w <= 0 || h <= 0) return (0, 0);
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        while (true)
        {
            if (_cursorX + pw > texture.width)
            {
                _shelfY += _shelfHeight;
                _shelfHeight = 0;
                _cursorX = 0;
            }
            if (_shelfY + ph <= texture.height && pw <= texture.width) break;
            if (!Grow(pw)) return null;
        }
        int x = _cursorX + Padding, y = _shelfY + Padding;
        _cursorX += pw;
        _shelfHeight = Math.Max(_shelfHeight, ph);

        var px = texture.rawData;
        int tw = texture.width;
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * tw + x) * 4;
            int src = row * w;
            for (int col = 0; col < w; col++, dst += 4)
            {
                px[dst] = 255; px[dst + 1] = 255; px[dst + 2] = 255;
                px[dst + 3] = coverage[src + col];
            }
        }
        texture.Apply();
        return (x, y);
    }

    private bool Grow(int neededWidth)
    {
        int w = texture.width, h = texture.height;
        if (w >= _maxSize && h >= _maxSize) return false;
        // Grow the height first (shelves continue below); widen only when a glyph is wider than the texture.
        if (neededWidth > w || h >= _maxSize) w = Math.Min(_maxSize, w * 2);
        else h = Math.Min(_maxSize, h * 2);
        texture.ResizeKeepingTopLeft(w, h);
        generation++;
        _changes++;
        return true;
    }

    /// <summary>Empties the atlas (back to its first size); every glyph must be placed again.</summary>
    public void Clear()
    {
        _shelfY = _shelfHeight = _cursorX = 0;
        texture.ResizeKeepingTopLeft(_initialSize, _initialSize);
        Array.Clear(texture.rawData);
        texture.Apply();
        generation++;
        _changes++;
    }
}
