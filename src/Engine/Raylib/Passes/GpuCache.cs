using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The GPU copies of meshes and textures: uploaded on first use and brought up to date when their version changes,
/// let go a while after their owner was destroyed (a texture's also once it was collected), and all let go on dispose.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private int _frames;

    /// <summary>How often the GPU copies of destroyed meshes and textures are let go.</summary>
    private const int SweepEveryFrames = 120;

    public GpuCache() => White = RL.Rlgl.GetTextureIdDefault();

    /// <summary>Mesh copies made so far in this process (each a vertex array and its GL buffers), for measuring.</summary>
    public static long MeshCopiesMade { get; private set; }

    /// <summary>GL buffers made for mesh copies so far in this process, for measuring.</summary>
    public static long MeshBuffersMade { get; private set; }

    /// <summary>Raylib's 1x1 white texture, for untextured draws.</summary>
    public uint White { get; }

    /// <summary>Counts frames, and every so often lets go of the copies whose owner is gone.</summary>
    public void BeginFrame()
    {
        if (++_frames % SweepEveryFrames == 0) SweepDestroyed();
    }

    /// <summary>
    /// The mesh's current GPU copy; null for an empty mesh. A changed mesh is rewritten into its copy's
    /// buffers when it fits them (particle quads, posed meshes: no new buffers a frame), else it gets a new
    /// copy with room to grow; an empty mesh keeps its copy for when it fills again.
    /// </summary>
    public GpuMesh? Mesh(Mesh mesh)
    {
        if (mesh.vertexCount == 0 || mesh.TrianglesSpan.Length == 0) return null;
        bool grown = false;
        if (mesh.nativeHandle is GpuMesh g && !g.disposed)
        {
            if (g.version == mesh.version) return g;
            if (g.TryUpdate(mesh))
            {
                mesh.nativeVersion = g.version;
                return g;
            }
            g.Unload();
            _meshes.Remove(g);
            grown = true;
        }
        var up = GpuMesh.Upload(mesh, grown);
        MeshCopiesMade++;
        MeshBuffersMade += up.Buffers;
        mesh.nativeHandle = up;
        mesh.nativeVersion = up.version;
        _meshes.Add(up);
        return up;
    }

    /// <summary>The GL id of a texture's current copy; white for none or for one that is not a 2D texture.</summary>
    public uint TextureId(Texture? texture) => texture is Texture2D t2 ? TextureId(t2) : White;

    private uint TextureId(Texture2D tex)
    {
        if (tex.nativeHandle is GpuTexture g && !g.disposed)
        {
            if (tex.nativeVersion == tex.version) return g.texture.Id;
            if (g.TryUpdate(tex)) { tex.nativeVersion = tex.version; return g.texture.Id; }
            g.Unload();
            _textures.Remove(g);
        }
        var up = GpuTexture.Upload(tex);
        if (up == null) return White;
        tex.nativeHandle = up;
        tex.nativeVersion = tex.version;
        _textures.Add(up);
        return up.texture.Id;
    }

    private void SweepDestroyed()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (!g.owner._destroyed) continue;
            g.Unload();
            g.owner.nativeHandle = null;
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            bool alive = g.owner.TryGetTarget(out var owner);
            if (alive && !owner!._destroyed) continue;
            g.Unload();
            if (alive) owner!.nativeHandle = null;
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes) m.Unload();
        _meshes.Clear();
        foreach (var t in _textures) t.Unload();
        _textures.Clear();
    }
}
