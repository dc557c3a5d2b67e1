/*
 * Flattens one frame's draw list into a single binary file with no tags or offsets, so a reader
 * must consume the fields in exactly the order they are written here. Write walks the passes and
 * the UI first, into a memory buffer, and each mesh or texture gets its table index the first time
 * an item names it. Only when that walk is over are the tables complete, so the file then receives
 * the header, shader sources, textures and meshes, with the buffered body copied in last. Any
 * change to a field, its type or its place must be matched in the reader.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of the window as the engine drew it, written for the bare program (<see cref="BareStage"/>):
/// the light, the shader sources, every mesh and texture it used, each camera pass with its viewport,
/// clear, matrices and items (mesh, texture, shading mode, tint, model matrix, in drawing order), and the
/// UI triangles as the UI pass feeds them (window pixels, tinted colours, flipped v) with their texture,
/// clip and grey switch. Matrices are stored as Raylib takes them. What the bare program does not draw
/// (renderer features' draws, models inside the UI) is counted in the file, so a reader sees it.
/// </summary>
public static class StageCapture
{
    /// <summary>
    /// Written through BinaryWriter as a length-prefixed string, so the file starts with a byte of
    /// 9 and then these nine characters.
    /// </summary>
    public const string Magic = "BFXSTAGE3";

    /// <summary>
    /// The shader sources: the mesh vertex program and its instanced form, the six surface programs (lit,
    /// unlit, grey; each untextured then textured), the planar shadow's two and the UI's two.
    /// </summary>
    public const int ShaderCount = 12;

    /// <summary>
    /// Yields 2 + 3 × 2 + 4 = 12 sources, which must equal ShaderCount: the file stores no count
    /// for them, and a source is known only by its position.
    /// </summary>
    private static IEnumerable<string> Shaders()
    {
        yield return RaylibShaders.MeshVertex;
        yield return RaylibShaders.MeshVertexInstanced;
        foreach (var kind in new[] { RaylibShaders.SurfaceKind.Lit, RaylibShaders.SurfaceKind.Unlit, RaylibShaders.SurfaceKind.Grey })
        {
            yield return RaylibShaders.MeshFragmentFor(kind, false);
            yield return RaylibShaders.MeshFragmentFor(kind, true);
        }
        foreach (var s in new[] { RaylibShaders.PlanarVertex, RaylibShaders.PlanarFragment, RaylibShaders.UIVertex, RaylibShaders.UIFragment }) yield return s;
    }

    /// <summary>
    /// The target is created only after the whole list has been walked, so an exception during the
    /// walk leaves an existing file at that path untouched.
    /// </summary>
    public static void Write(string path, SceneDrawList list, int w, int h, bool windowClear)
    {
        var textures = new List<Texture2D>();
        // Keyed by object identity: one texture used by many items is stored once, while two
        // textures with equal pixels get an entry each.
        var textureIndex = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance!);
        var meshes = new List<Mesh>();
        var meshIndex = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance!);
        int Tex(Texture? t)
        {
            // Gives -1 for no texture, for another texture type, or for fewer than four bytes a
            // pixel (a 64 × 64 texture needs 16384). The pixel write below relies on this length
            // check.
            if (t is not Texture2D t2 || t2.rawData.Length < t2.width * t2.height * 4) return -1;
            if (!textureIndex.TryGetValue(t2, out int i)) { i = textures.Count; textures.Add(t2); textureIndex[t2] = i; }
            return i;
        }
        int MeshOf(Mesh m)
        {
            if (!meshIndex.TryGetValue(m, out int i)) { i = meshes.Count; meshes.Add(m); meshIndex[m] = i; }
            return i;
        }

        using var body = new MemoryStream();
        using var bw = new BinaryWriter(body);
        // Passes first (they name the meshes and textures), the resources are written before them.
        bw.Write(list.Passes.Count);
        int featureDraws = 0, uiSkipped = 0, invisible = 0;
        foreach (var pass in list.Passes)
        {
            var r = pass.pixelRect;
            // Position and size are rounded separately, and the size is held to at least one
            // pixel: a width of 0.3 is stored as 1.
            bw.Write((int)MathF.Round(r.x)); bw.Write((int)MathF.Round(r.y)); bw.Write(Math.Max(1, (int)MathF.Round(r.width))); bw.Write(Math.Max(1, (int)MathF.Round(r.height)));
            // 1 clears to the background colour, 2 clears depth only, 0 clears nothing. A skybox
            // pass counts as a colour clear.
            int clear = pass.clearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? 1 : pass.clearFlags == CameraClearFlags.Depth ? 2 : 0;
            bw.Write(clear);
            var bg = RaylibSpace.ToRaylibColor(pass.backgroundColor);
            bw.Write(bg.R); bw.Write(bg.G); bw.Write(bg.B);
            WriteMatrix(bw, RaylibSpace.ToRaylib(pass.view));
            WriteMatrix(bw, RaylibSpace.ToRaylib(pass.projection));
            WriteVector(bw, pass.position);
            var viewProj = pass.view * pass.projection;
            foreach (var items in new[] { pass.opaque, pass.transparent })
            {
                bw.Write(items.Count);
                foreach (var item in items)
                {
                    var mat = item.material;
                    // Any shader kind not named here falls to 0, the lit mode.
                    int mode = mat.shader.kind switch { ShaderKind.PlanarShadow => 3, ShaderKind.Unlit => 1, ShaderKind.Gray => 2, _ => 0 };
                    // An item with an empty mesh is still written, with -1, because the item count
                    // already stored includes it.
                    bw.Write(item.mesh.vertexCount == 0 ? -1 : MeshOf(item.mesh));
                    bw.Write(Tex(mat.mainTexture));
                    bw.Write(mode);
                    var tint = mat.color;
                    // A pure white tint on a planar shadow is replaced by the renderer's default
                    // shadow colour; any other tint is kept.
                    if (mode == 3 && tint == Color.white) tint = RaylibRenderer.DefaultShadowColor;
                    WriteVector4(bw, RaylibSpace.ToVector(tint));
                    WriteMatrix(bw, RaylibSpace.ToRaylib(item.localToWorld));
                    // Item records vary in length: mode 3 adds three matrices, 192 bytes, so the
                    // reader must look at the mode before it can find the next item.
                    if (mode == 3)
                    {
                        WriteMatrix(bw, RaylibSpace.ToRaylib(viewProj));
                        WriteMatrix(bw, RaylibSpace.ToRaylib(mat.GetMatrix(Material.World2GroundProperty)));
                        WriteMatrix(bw, RaylibSpace.ToRaylib(mat.GetMatrix(Material.Ground2WorldProperty)));
                    }
                }
            }
            foreach (var d in pass.featureDraws) featureDraws += d.items.Count;
        }

        // The UI as its pass feeds Raylib.
        var ui = list.UI;
        var verts = new List<(float x, float y, float u, float v, Color32 c)>();
        var cmds = new List<(int tex, int first, int count, bool gray, bool clipped, Rect clip)>();
        if (ui != null)
        {
            var src = ui.Vertices;
            foreach (var c in ui.Commands)
            {
                // Tested before the empty-vertex check, so an empty external command is counted
                // too. A world-space command with a model material is not skipped here and goes on
                // as triangles.
                if (c.kind == UIDrawKind.External || (c.material != null && UIModelMeshPass.Handles(c.material) && !c.worldSpace)) { uiSkipped++; continue; }
                if (c.vertexCount <= 0) continue;
                if (UIBatchPass.Invisible(c, src)) { invisible++; continue; }
                Camera? worldCam = null;
                if (c.worldSpace)
                {
                    // An inactive or missing canvas camera falls back to the main one; with
                    // neither, the vertices cannot be projected and the command is dropped.
                    worldCam = c.canvas?.rootCanvas.worldCamera is Camera wc && wc.isActiveAndEnabled ? wc : Camera.main;
                    if (worldCam == null) continue;
                }
                var tint = c.material?.color ?? Color.white;
                int first = verts.Count;
                int end = c.firstVertex + c.vertexCount;
                // Takes whole triangles only: 7 vertices from index 10 give end 17, so triangles
                // start at 10 and 13 and the last vertex is left out.
                for (int i = c.firstVertex; i + 2 < end; i += 3)
                    for (int k = 0; k < 3; k++)
                    {
                        var v = src[i + k];
                        var p = v.position;
                        if (worldCam != null) p = worldCam.WorldToScreenPoint(p);
                        var col = tint == Color.white ? v.color : new Color32(Tinted(v.color.r, tint.r), Tinted(v.color.g, tint.g), Tinted(v.color.b, tint.b), Tinted(v.color.a, tint.a));
                        verts.Add((p.X, p.Y, v.uv.X, 1f - v.uv.Y, col));
                    }
                // The count comes from the vertices really added, not from the command, so it
                // stays right when a partial triangle was dropped.
                cmds.Add((Tex(c.texture), first, verts.Count - first, c.material?.isGray == true, c.clipped, c.clipRect));
            }
        }
        bw.Write(verts.Count);
        foreach (var v in verts) { bw.Write(v.x); bw.Write(v.y); bw.Write(v.u); bw.Write(v.v); bw.Write(v.c.r); bw.Write(v.c.g); bw.Write(v.c.b); bw.Write(v.c.a); }
        bw.Write(cmds.Count);
        foreach (var c in cmds)
        {
            bw.Write(c.tex); bw.Write(c.first); bw.Write(c.count); bw.Write(c.gray); bw.Write(c.clipped);
            // The clip is stored as edges, not as a size, and is written even when the clipped
            // flag is false, which keeps each command record at 30 bytes.
            bw.Write(c.clip.xMin); bw.Write(c.clip.yMin); bw.Write(c.clip.xMax); bw.Write(c.clip.yMax);
        }
        bw.Write(featureDraws);
        bw.Write(uiSkipped);
        bw.Flush();

        using var file = File.Create(path);
        using var fw = new BinaryWriter(file);
        fw.Write(Magic);
        fw.Write(w); fw.Write(h); fw.Write(windowClear);
        WriteVector(fw, list.lightDirection);
        WriteVector(fw, new Vector3(list.lightColor.r, list.lightColor.g, list.lightColor.b));
        WriteVector(fw, new Vector3(list.ambient.r, list.ambient.g, list.ambient.b));
        WriteVector(fw, list.heightShade);
        fw.Write(Engine.Shader.GetGlobalFloat(Engine.Shader.GlobalEnvironmentFactor, 1f));
        fw.Write(Engine.Shader.GetGlobalFloat(Engine.Shader.RoleBrightness, 0f));
        foreach (var s in Shaders()) fw.Write(s);
        fw.Write(textures.Count);
        foreach (var t in textures)
        {
            fw.Write(t.width); fw.Write(t.height); fw.Write(t.filterMode != FilterMode.Point); fw.Write(t.wrapMode == TextureWrapMode.Repeat);
            // No byte length is stored; the reader derives it from width and height. Data beyond
            // the first width × height × 4 bytes is left out.
            fw.Write(t.rawData, 0, t.width * t.height * 4);
        }
        fw.Write(meshes.Count);
        foreach (var m in meshes)
        {
            var v = m.VerticesSpan; var n = m.NormalsSpan; var uv = m.UvSpan; var c = m.ColorsSpan; var t = m.TrianglesSpan;
            fw.Write(v.Length);
            for (int i = 0; i < v.Length; i++)
            {
                WriteVector(fw, v[i]);
                // Missing attributes get defaults (normal up, uv zero, colour white), so a vertex
                // takes 36 bytes whichever arrays the mesh has.
                WriteVector(fw, i < n.Length ? n[i] : Vector3.UnitY);
                var u = i < uv.Length ? uv[i] : Vector2.Zero;
                fw.Write(u.X); fw.Write(u.Y);
                var col = i < c.Length ? (Color32)c[i] : new Color32(255, 255, 255, 255);
                fw.Write(col.r); fw.Write(col.g); fw.Write(col.b); fw.Write(col.a);
            }
            // This counts indices, three to a triangle, not triangles.
            fw.Write(t.Length);
            foreach (int i in t) fw.Write(i);
        }
        // CopyTo starts at the current position, which is the end after writing; without the
        // rewind nothing would be copied. The flush puts the header and tables ahead of the body,
        // which goes straight to the underlying stream.
        body.Position = 0;
        fw.Flush();
        body.CopyTo(file);
    }

    /// <summary>
    /// Clamps before the cast so a tint above 1 saturates instead of wrapping: 200 × 1.5 = 300
    /// becomes 255, not 44.
    /// </summary>
    private static byte Tinted(byte c, float tint) => (byte)Math.Clamp((int)MathF.Round(c * tint), 0, 255);

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static void WriteVector4(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }

    /// <summary>
    /// Sixteen floats, M11 to M44 with the second digit running fastest. It converts nothing, so
    /// callers pass matrices already in Raylib's form.
    /// </summary>
    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M14);
        w.Write(m.M21); w.Write(m.M22); w.Write(m.M23); w.Write(m.M24);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M34);
        w.Write(m.M41); w.Write(m.M42); w.Write(m.M43); w.Write(m.M44);
    }
}
