using System.Numerics;

namespace Engine;

/// <summary>Skinned meshes made from models of rigid moving parts (the dogs: a tree of animated groups, each part one mesh).</summary>
public static class SkinnedMeshes
{
    /// <summary>
    /// Puts a <see cref="SkinnedMeshRenderer"/> on <paramref name="root"/> whose mesh is every enabled mesh
    /// part below it (planar shadows left out), each vertex on its part's transform as its one bone, in the
    /// pose the parts stand in now; vertex colours carry each part's colour times its material's. The
    /// parts' own renderers are switched off, so the model now draws (and bakes) as one skinned mesh.
    /// Null when there is no part.
    /// </summary>
    public static SkinnedMeshRenderer? CombineParts(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parts = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.enabled || r.GetMesh() is not { } m || m.vertexCount == 0 || !m.isReadable) continue;
            var mat = r.sharedMaterial;
            if (mat != null && mat.shader.kind == ShaderKind.PlanarShadow) continue;
            parts.Add(r);
        }
        if (parts.Count == 0) return null;

        var host = root.transform;
        Matrix4x4.Invert(host.localToWorldMatrix, out var hostInverse);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var tris = new List<int>();
        var bones = new Transform[parts.Count];
        var binds = new Matrix4x4[parts.Count];
        for (int b = 0; b < parts.Count; b++)
        {
            var part = parts[b];
            var mesh = part.GetMesh()!;
            var bone = part.transform;
            bones[b] = bone;
            var toHost = bone.localToWorldMatrix * hostInverse;
            Matrix4x4.Invert(toHost, out binds[b]);
            var tint = part.sharedMaterial?.color ?? Color.white;
            int first = verts.Count;
            var mv = mesh.VerticesSpan;
            var mn = mesh.NormalsSpan;
            var mu = mesh.UvSpan;
            var mc = mesh.ColorsSpan;
            for (int i = 0; i < mv.Length; i++)
            {
                verts.Add(Vector3.Transform(mv[i], toHost));
                var n = i < mn.Length ? Vector3.TransformNormal(mn[i], toHost) : Vector3.UnitY;
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                uv.Add(i < mu.Length ? mu[i] : Vector2.Zero);
                colors.Add((i < mc.Length ? mc[i] : Color.white) * tint);
                weights.Add(BoneWeight.Single(b));
            }
            foreach (int t in mesh.TrianglesSpan) tris.Add(first + t);
            part.enabled = false;
        }
        var skinned = new Mesh { name = root.name + " (skinned)" };
        skinned.SetAll(verts.ToArray(), normals.ToArray(), uv.ToArray(), colors.ToArray(), tris.ToArray());
        skinned.boneWeights = weights.ToArray();
        skinned.bindposes = binds;
        var renderer = root.GetComponent<SkinnedMeshRenderer>() ?? root.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = skinned;
        renderer.bones = bones;
        renderer.rootBone = host;
        renderer.sharedMaterial = new Material(Shader.standard) { name = root.name + " (skinned)" };
        return renderer;
    }
}
