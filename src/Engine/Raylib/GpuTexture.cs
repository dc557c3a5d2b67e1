using RL = Raylib_cs;

namespace Engine;

/// <summary>A texture's copy on the GPU, uploaded from its CPU pixels (RGBA, top row first).</summary>
internal sealed class GpuTexture
{
    public RL.Texture2D texture;
    public bool disposed;

    /// <summary>The texture this copy was made from, held weakly: when it is destroyed or collected (unloaded as unused) the copy is let go.</summary>
    public WeakReference<Texture2D> owner = null!;

    public static unsafe GpuTexture? Upload(Texture2D src)
    {
        var data = src.rawData;
        if (data.Length < src.width * src.height * 4) return null;
        uint id;
        fixed (byte* p = data) id = RL.Rlgl.LoadTexture(p, src.width, src.height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var tex = new RL.Texture2D { Id = id, Width = src.width, Height = src.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        RL.Raylib.SetTextureFilter(tex, src.filterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, src.wrapMode == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        return new GpuTexture { texture = tex, owner = new WeakReference<Texture2D>(src) };
    }

    /// <summary>Replaces the pixels in place when the size is unchanged.</summary>
    public unsafe bool TryUpdate(Texture2D src)
    {
        if (src.width != texture.Width || src.height != texture.Height) return false;
        fixed (byte* p = src.rawData) RL.Rlgl.UpdateTexture(texture.Id, 0, 0, src.width, src.height, RL.PixelFormat.UncompressedR8G8B8A8, p);
        return true;
    }

    public void Unload()
    {
        if (disposed) return;
        disposed = true;
        RL.Raylib.UnloadTexture(texture);
    }
}
