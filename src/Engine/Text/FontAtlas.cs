namespace Engine;

/// <summary>
/// Packs glyph bitmaps into one texture in shelves (rows), growing the texture by doubling when it is
/// full. Glyphs keep their pixel places when it grows; their normalised texture coordinates change, which
/// <see cref="generation"/> reports. Pixels are white with the glyph's coverage as alpha.
/// </summary>
internal sealed class FontAtlas
{
    public const int Padding = 1;
    public const int MaxSize = 8192;

    private int _shelfY, _shelfHeight, _cursorX;

    public FontAtlas(string name, int size = 512)
    {
        texture = new Texture2D(size, size) { name = name, filterMode = FilterMode.Bilinear };
    }

    public Texture2D texture { get; }

    /// <summary>Goes up whenever the texture's size changes (texture coordinates of earlier glyphs move).</summary>
    public int generation { get; private set; }

    /// <summary>Places a coverage bitmap; returns its top-left pixel in the texture (y from the top).</summary>
    public (int x, int y) Add(int w, int h, byte[] coverage)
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
            Grow(pw);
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

    private void Grow(int neededWidth)
    {
        int w = texture.width, h = texture.height;
        if (w >= MaxSize && h >= MaxSize) throw new InvalidOperationException($"The font atlas '{texture.name}' is full at {MaxSize}x{MaxSize}.");
        // Grow the height first (shelves continue below); widen only when a glyph is wider than the texture.
        if (neededWidth > w || h >= MaxSize) w = Math.Min(MaxSize, w * 2);
        else h = Math.Min(MaxSize, h * 2);
        texture.ResizeKeepingTopLeft(w, h);
        generation++;
    }
}
