using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// A mesh as bytes, for shipping built meshes inside asset archives (kind <see cref="ArchiveAssetKind.Mesh"/>):
/// the magic "BFM1", the vertex count, the index count and a flags byte (normals, colours, texture
/// coordinates), then positions, the present streams and the triangle indices, all little-endian
/// (floats, colours as four bytes). A damaged or truncated file is refused with an
/// <see cref="InvalidDataException"/> naming it; nothing of it is half built.
/// </summary>
public static class MeshFile
{
    private const uint Magic = 0x314D4642; // "BFM1"
    private const byte HasNormals = 1, HasColors = 2, HasUv = 4;

    /// <summary>The most vertices or indices a shipped mesh may hold.</summary>
    public const int MaxCount = 1 << 22;

    public static byte[] Encode(Mesh mesh)
    {
        var v = mesh.VerticesSpan;
        var n = mesh.NormalsSpan;
        var c = mesh.ColorsSpan;
        var uv = mesh.UvSpan;
        var t = mesh.TrianglesSpan;
        byte flags = 0;
        if (n.Length == v.Length && v.Length > 0) flags |= HasNormals;
        if (c.Length == v.Length && v.Length > 0) flags |= HasColors;
        if (uv.Length == v.Length && v.Length > 0) flags |= HasUv;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write((uint)v.Length);
            w.Write((uint)t.Length);
            w.Write(flags);
            foreach (var p in v) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
            if ((flags & HasNormals) != 0) foreach (var p in n) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
            if ((flags & HasColors) != 0)
                foreach (var col in c)
                {
                    Color32 c32 = col;
                    w.Write(c32.r); w.Write(c32.g); w.Write(c32.b); w.Write(c32.a);
                }
            if ((flags & HasUv) != 0) foreach (var p in uv) { w.Write(p.X); w.Write(p.Y); }
            foreach (int i in t) w.Write((uint)i);
        }
        return stream.ToArray();
    }

    /// <summary>Reads a mesh; <paramref name="source"/> names it in errors.</summary>
    public static Mesh Decode(byte[] bytes, string source)
    {
        if (bytes.Length < 13 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) throw new InvalidDataException(source + ": not a mesh file");
        uint vc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)), ic = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (vc > MaxCount || ic > MaxCount) throw new InvalidDataException(source + ": more than " + MaxCount + " vertices or indices");
        if (ic % 3 != 0) throw new InvalidDataException(source + ": the index count " + ic + " is not a multiple of three");
        byte flags = bytes[12];
        if ((flags & ~(HasNormals | HasColors | HasUv)) != 0) throw new InvalidDataException(source + ": unknown mesh flags " + flags);
        int count = (int)vc;
        long need = 12L * count + ((flags & HasNormals) != 0 ? 12L * count : 0) + ((flags & HasColors) != 0 ? 4L * count : 0)
                    + ((flags & HasUv) != 0 ? 8L * count : 0) + 4L * ic;
        if (13 + need != bytes.Length) throw new InvalidDataException(source + ": the mesh holds " + (bytes.Length - 13) + " bytes of data, not " + need);
        using var r = new BinaryReader(new MemoryStream(bytes, 13, bytes.Length - 13, false));
        float F()
        {
            float x = r.ReadSingle();
            return float.IsFinite(x) ? x : throw new InvalidDataException(source + ": a number that is not finite");
        }
        var verts = new Vector3[count];
        for (int i = 0; i < count; i++) verts[i] = new Vector3(F(), F(), F());
        var normals = new Vector3[(flags & HasNormals) != 0 ? count : 0];
        for (int i = 0; i < normals.Length; i++) normals[i] = new Vector3(F(), F(), F());
        var colors = new Color[(flags & HasColors) != 0 ? count : 0];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Color32(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        var uv = new Vector2[(flags & HasUv) != 0 ? count : 0];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(F(), F());
        var tris = new int[ic];
        for (int i = 0; i < tris.Length; i++)
        {
            uint k = r.ReadUInt32();
            if (k >= vc) throw new InvalidDataException(source + ": triangle index " + k + " is outside the " + vc + " vertices");
            tris[i] = (int)k;
        }
        var mesh = new Mesh();
        mesh.SetAll(verts, normals, uv, colors, tris);
        return mesh;
    }
}
