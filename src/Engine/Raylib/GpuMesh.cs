using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// A mesh's copy on the GPU (a Raylib mesh with its buffers), made from the mesh's current data. When the
/// mesh changes and its new data fits the buffers, the copy is rewritten in place (<see cref="TryUpdate"/>);
/// the buffers may hold room for more than is drawn.
/// </summary>
internal sealed class GpuMesh
{
    public RL.Mesh mesh;
    public int version;
    public bool disposed;

    /// <summary>The mesh this copy was made from; when it is destroyed the copy is let go.</summary>
    public Mesh owner = null!;

    /// <summary>Whether the copy draws through an index buffer (else one vertex per triangle corner).</summary>
    public bool indexed;

    /// <summary>The vertices and indices the buffers have room for.</summary>
    public int vertexCapacity, indexCapacity;

    /// <summary>
    /// Uploads <paramref name="src"/>, with buffers half as large again as its data when <paramref name="roomy"/>
    /// (a mesh that changes and grew past its last copy). Raylib's index buffers are 16-bit, so a mesh of
    /// more than 65535 vertices goes up without indices, one vertex per triangle corner.
    /// </summary>
    public static unsafe GpuMesh Upload(Mesh src, bool roomy = false)
    {
        var t = src.TrianglesSpan;
        bool indexed = IndexedFor(src);
        int count = indexed ? src.VerticesSpan.Length : t.Length;
        int vertexRoom = roomy ? count + count / 2 : count;
        int triangleRoom = roomy ? t.Length / 3 + t.Length / 6 : t.Length / 3;
        // The buffers are made as large as the room; the counts drawn are the data's.
        var m = new RL.Mesh(vertexRoom, triangleRoom);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        if (indexed) m.AllocIndices();
        var g = new GpuMesh { mesh = m, owner = src, indexed = indexed, vertexCapacity = vertexRoom, indexCapacity = indexed ? triangleRoom * 3 : 0 };
        g.Fill(src, count);
        RL.Raylib.UploadMesh(ref g.mesh, roomy);
        g.mesh.VertexCount = count;
        g.mesh.TriangleCount = t.Length / 3;
        g.version = src.version;
        return g;
    }

    /// <summary>
    /// Rewrites the copy from <paramref name="src"/>'s current data when it fits the buffers (the same
    /// buffers draw the new data); false when it does not, and the copy is left as it was.
    /// </summary>
    public unsafe bool TryUpdate(Mesh src)
    {
        var t = src.TrianglesSpan;
        if (IndexedFor(src) != indexed) return false;
        int count = indexed ? src.VerticesSpan.Length : t.Length;
        if (count > vertexCapacity || (indexed && t.Length > indexCapacity)) return false;
        Fill(src, count);
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexVertices, mesh.Vertices, count * sizeof(Vector3), 0);
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexNormals, mesh.Normals, count * sizeof(Vector3), 0);
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexTexCoords, mesh.TexCoords, count * sizeof(Vector2), 0);
        RL.Raylib.UpdateMeshBuffer(mesh, RL.Mesh.VboIdIndexColors, mesh.Colors, count * sizeof(Color32), 0);
        if (indexed && t.Length > 0)
        {
            // The index buffer is bound through the copy's own vertex array, so no other array's binding changes.
            RL.Rlgl.EnableVertexArray(mesh.VaoId);
            RL.Rlgl.UpdateVertexBufferElements(mesh.VboId[RL.Mesh.VboIdIndexIndices], mesh.Indices, t.Length * sizeof(ushort), 0);
            RL.Rlgl.DisableVertexArray();
        }
        mesh.VertexCount = count;
        mesh.TriangleCount = t.Length / 3;
        version = src.version;
        return true;
    }

    private static bool IndexedFor(Mesh src) => src.VerticesSpan.Length <= ushort.MaxValue;

    /// <summary>
    /// Writes the first <paramref name="count"/> vertices (and every index) of <paramref name="src"/> into the
    /// copy's CPU arrays; the counts are the room's meanwhile (the arrays' views are as long as the counts).
    /// </summary>
    private void Fill(Mesh src, int count)
    {
        mesh.VertexCount = vertexCapacity;
        if (indexed) mesh.TriangleCount = indexCapacity / 3;
        var v = src.VerticesSpan;
        var n = src.NormalsSpan;
        var uv = src.UvSpan;
        var c = src.ColorsSpan;
        var t = src.TrianglesSpan;
        var pv = mesh.VerticesAs<Vector3>();
        var pn = mesh.NormalsAs<Vector3>();
        var pt = mesh.TexCoordsAs<Vector2>();
        var pc = mesh.ColorsAs<Color32>();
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
            var pi = mesh.IndicesAs<ushort>();
            for (int i = 0; i < t.Length; i++) pi[i] = (ushort)t[i];
        }
    }

    /// <summary>The GL id of the positions' buffer.</summary>
    public unsafe uint VertexBuffer => mesh.VboId[RL.Mesh.VboIdIndexVertices];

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
