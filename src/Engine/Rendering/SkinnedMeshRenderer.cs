using System.Numerics;

namespace Engine;

/// <summary>
/// A mesh moved by bones: every vertex follows up to four of <see cref="bones"/> by its
/// <see cref="Mesh.boneWeights"/>, from the pose the mesh was made in (<see cref="Mesh.bindposes"/>).
/// <see cref="BakeMesh"/> writes the current pose into a mesh; the renderer draws its pose (baked at most
/// once a frame) like any mesh renderer.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] internal Mesh? _sharedMesh;

    /// <summary>The bones, in the order the mesh's bone indices count them.</summary>
    public Transform?[] bones = Array.Empty<Transform?>();

    /// <summary>The bone the others hang from (kept for callers; the pose does not need it).</summary>
    public Transform? rootBone;

    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private Mesh? _drawn;
    private int _drawnFrame = -1;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>
    /// Writes the current pose of <see cref="sharedMesh"/> into <paramref name="mesh"/>, in this renderer's
    /// local space: positions and normals of its own, the other streams shared with the source. Bones that
    /// are missing leave their vertices where the mesh was made. Nothing happens without a readable mesh.
    /// </summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var src = _sharedMesh;
        if (src is null || src._destroyed || !src.isReadable) return;
        var binds = src.BindposesSpan;
        var weights = src.BoneWeightsSpan;
        if (_skin.Length < binds.Length) _skin = new Matrix4x4[binds.Length];
        Matrix4x4.Invert(transform.localToWorldMatrix, out var toLocal);
        for (int b = 0; b < binds.Length; b++)
        {
            var bone = b < bones.Length ? bones[b] : null;
            _skin[b] = bone is null || bone._destroyed ? Matrix4x4.Identity : binds[b] * bone.localToWorldMatrix * toLocal;
        }
        mesh.SetPosed(src, out var verts, out var normals);
        var sv = src.VerticesSpan;
        var sn = src.NormalsSpan;
        bool skinned = weights.Length == sv.Length && binds.Length > 0;
        for (int i = 0; i < sv.Length; i++)
        {
            if (!skinned) { verts[i] = sv[i]; if (i < normals.Length) normals[i] = sn[i]; continue; }
            var w = weights[i];
            var m = Blend(w);
            verts[i] = Vector3.Transform(sv[i], m);
            if (i < normals.Length)
            {
                var n = Vector3.TransformNormal(sn[i], m);
                float len = n.Length();
                normals[i] = len > 1e-12f ? n / len : sn[i];
            }
        }
        mesh.PosedChanged();
    }

    private Matrix4x4 Blend(BoneWeight w)
    {
        var m = Skin(w.boneIndex0) * w.weight0;
        if (w.weight1 > 0f) m += Skin(w.boneIndex1) * w.weight1;
        if (w.weight2 > 0f) m += Skin(w.boneIndex2) * w.weight2;
        if (w.weight3 > 0f) m += Skin(w.boneIndex3) * w.weight3;
        return m;
    }

    private Matrix4x4 Skin(int bone) => (uint)bone < (uint)_skin.Length ? _skin[bone] : Matrix4x4.Identity;

    internal override Mesh? GetMesh()
    {
        var src = _sharedMesh;
        if (src is null || src._destroyed) return null;
        if (src.BindposesSpan.Length == 0) return src;
        if (_drawnFrame != Time.frameCount || _drawn is null)
        {
            _drawn ??= new Mesh { name = src.name + " (posed)" };
            BakeMesh(_drawn);
            _drawnFrame = Time.frameCount;
        }
        return _drawn;
    }
}
