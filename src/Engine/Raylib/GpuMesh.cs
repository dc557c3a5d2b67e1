using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>A mesh's copy on the GPU (a Raylib mesh with its buffers), made from the mesh's current data.</summary>
internal sealed class GpuMesh
{
    public RL.Mesh mesh;
    public int version;
    public bool disposed;

    /// <summary>The mesh this copy was made from; when it is destroyed the copy is let go.</summary>
    public Mesh owner = null!;

    /// <summary>
    /// Uploads <paramref name="src"/>. Raylib's index buffers are 16-bit, so a mesh of more than 65535
    /// vertices goes up without indices, one vertex per triangle corner.
    /// </summary>
    public static unsafe GpuMesh Upload(Mesh src)
    {
        var v = src.VerticesSpan;
        var n = src.NormalsSpan;
        var uv = src.UvSpan;
        var c = src.ColorsSpan;
        var t = src.TrianglesSpan;
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : t.Length;
        var m = new RL.Mesh(count, t.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pt = m.TexCoordsAs<Vector2>();
        var pc = m.ColorsAs<Color32>();
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : t[i];
            pv[i] = v[s];
            pn[i] = s < n.Length ? n[s] : Vector3.UnitY;
            pt[i] = s < uv.Length ? uv[s] : Vector2.Zero;
            pc[i] = s < c.Length ? (Color32)c[s] : new Color32(255, 255, 255, 255);
        }
        if (indexed)
        {
            m.AllocIndices();
            var pi = m.IndicesAs<ushort>();
            for (int i = 0; i < t.Length; i++) pi[i] = (ushort)t[i];
        }
        RL.Raylib.UploadMesh(ref m, false);
        return new GpuMesh { mesh = m, version = src.version, owner = src };
    }

    /// <summary>How many GL buffers the copy holds (positions, normals, texture coordinates, colours, and the indices when indexed).</summary>
    public unsafe int Buffers
    {
        get
        {
            int n = 0;
            for (int i = 0; i <= RL.Mesh.VboIdIndexIndices; i++)
                if (mesh.VboId[i] != 0) n++;
            return n;
        }
    }

    public void Unload()
    {
        if (disposed) return;
        disposed = true;
        RL.Raylib.UnloadMesh(mesh);
    }
}
