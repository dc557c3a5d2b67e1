namespace Engine;

/// <summary>
/// An image held on the CPU as 8-bit RGBA pixels, stored with the TOP row first (the order of image files
/// and of the GPU upload). Pixel and texture coordinates used by the engine count y from the BOTTOM: pixel
/// (0,0) is the bottom-left one and uv (0,0) is the bottom-left corner, so a renderer samples at (u, 1 - v).
/// Changes reach the GPU after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private int _width, _height;
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A texture over existing RGBA bytes (top row first); the array is kept, not copied.</summary>
    public Texture2D(int width, int height, byte[] rgbaTopRowFirst)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgbaTopRowFirst.Length != width * height * 4) throw new ArgumentException("the pixel data does not match the size", nameof(rgbaTopRowFirst));
        _width = width;
        _height = height;
        _pixels = rgbaTopRowFirst;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>The raw RGBA bytes, top row first. Call <see cref="Apply"/> after writing to them.</summary>
    public byte[] rawData => _pixels;

    /// <summary>A 1x1 opaque white texture, shared.</summary>
    public static Texture2D whiteTexture => _white ??= MakeWhite();
    private static Texture2D? _white;

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D(1, 1) { name = "white" };
        t._pixels.AsSpan().Fill(255);
        return t;
    }

    /// <summary>The pixel at (x, y), y counted from the bottom; coordinates are clamped.</summary>
    public Color32 GetPixel32(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color32 c)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height) return;
        int i = Index(x, y);
        _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
    }

    public void SetPixel(int x, int y, Color c) => SetPixel(x, y, (Color32)c);

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color32 c)
    {
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.r; _pixels[i + 1] = c.g; _pixels[i + 2] = c.b; _pixels[i + 3] = c.a;
        }
    }

    private int Index(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        return ((_height - 1 - y) * _width + x) * 4;
    }

    /// <summary>Grows or shrinks the texture, keeping the pixels at their place from the top-left corner (new area is clear).</summary>
    internal void ResizeKeepingTopLeft(int newWidth, int newHeight)
    {
        var next = new byte[newWidth * newHeight * 4];
        int rows = Math.Min(_height, newHeight), rowBytes = Math.Min(_width, newWidth) * 4;
        for (int y = 0; y < rows; y++) Buffer.BlockCopy(_pixels, y * _width * 4, next, y * newWidth * 4, rowBytes);
        _width = newWidth;
        _height = newHeight;
        _pixels = next;
        Apply();
    }

    /// <summary>Marks the pixels changed, so the renderer uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>Replaces size and pixels with a decoded PNG (or another format the image loader reads); false when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = Decode(data, ".png");
        if (decoded == null) return false;
        (_width, _height, _pixels) = decoded.Value;
        Apply();
        return true;
    }

    /// <summary>Decodes an image file into a texture, or null when it is not one.</summary>
    public static Texture2D? FromFile(string path) => FromPicture(DecodeFile(path), path);

    /// <summary>The pixels of an image file (top row first), or null when it cannot be read or is not an image; safe on any thread.</summary>
    internal static (int w, int h, byte[] rgba)? DecodeFile(string path) =>
        ReadFileBytes(path) is { } bytes ? Decode(bytes, Path.GetExtension(path)) : null;

    /// <summary>An image file's bytes, or null when it cannot be read; safe on any thread.</summary>
    internal static byte[]? ReadFileBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The texture of pixels decoded from the image file <paramref name="path"/>, named after the file; null for none.</summary>
    internal static Texture2D? FromPicture((int w, int h, byte[] rgba)? picture, string path) =>
        picture is { } p ? new Texture2D(p.w, p.h, p.rgba) { name = Path.GetFileNameWithoutExtension(path) } : null;

    private static (int w, int h, byte[] rgba)? Decode(byte[] data, string extension) => RaylibImageCodec.Decode(data, extension);

    /// <summary>The texture as PNG bytes.</summary>
    public byte[] EncodeToPNG() => RaylibImageCodec.EncodePng(_pixels, _width, _height);
}
