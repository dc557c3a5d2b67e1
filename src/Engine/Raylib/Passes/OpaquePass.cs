using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// A camera's opaque items, with every mesh-and-material pair that occurs often drawn in one instanced
/// call (a heap of goods is a few models many times over). Pairs keep the order of their nearest copy;
/// planar shadows and outlined items draw one by one in place (the outline feature draws an outlined item
/// again over its rim, through the same program, so its depth matches). Blending is off.
/// </summary>
internal sealed class OpaquePass
{
    /// <summary>Opaque copies of one mesh with one material, drawn in one instanced call.</summary>
    private sealed class InstanceBatch
    {
        public Mesh mesh = null!;
        public Material material = null!;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
    }

    /// <summary>Fewer copies than this are drawn one by one.</summary>
    private const int MinInstances = 3;

    private readonly GpuCache _gpu;
    private readonly ItemDrawer _items;
    private readonly Dictionary<(Mesh, Material), int> _batchIndex = new();
    private readonly List<InstanceBatch> _batches = new();
    private int _batchCount;

    public OpaquePass(GpuCache gpu, ItemDrawer items)
    {
        _gpu = gpu;
        _items = items;
    }

    public void Draw(List<DrawItem> items, Matrix4x4 viewProj)
    {
        RL.Rlgl.DisableColorBlend();
        _batchIndex.Clear();
        _batchCount = 0;
        foreach (var item in items)
        {
            if (item.material.shader.kind == ShaderKind.PlanarShadow || item.material.shader.HasPass(Shader.OutlinePass))
            {
                _items.Draw(item.mesh, item.material, item.localToWorld, viewProj);
                continue;
            }
            var key = (item.mesh, item.material);
            if (!_batchIndex.TryGetValue(key, out int bi))
            {
                bi = _batchCount++;
                if (bi == _batches.Count) _batches.Add(new InstanceBatch());
                var nb = _batches[bi];
                nb.mesh = item.mesh;
                nb.material = item.material;
                nb.count = 0;
                _batchIndex[key] = bi;
            }
            var b = _batches[bi];
            if (b.count == b.transforms.Length) Array.Resize(ref b.transforms, b.count * 2);
            b.transforms[b.count++] = RaylibSpace.ToRaylib(item.localToWorld);
        }
        for (int i = 0; i < _batchCount; i++)
        {
            var b = _batches[i];
            if (b.count < MinInstances)
            {
                // The stored transforms are Raylib's; the item drawer takes ours (the transpose).
                for (int k = 0; k < b.count; k++) _items.Draw(b.mesh, b.material, RaylibSpace.ToRaylib(b.transforms[k]), viewProj);
                continue;
            }
            var gm = _gpu.Mesh(b.mesh);
            if (gm == null) continue;
            _items.Surface.DrawInstanced(gm, b.material, b.transforms, b.count);
        }
        for (int i = 0; i < _batchCount; i++) { _batches[i].mesh = null!; _batches[i].material = null!; }
    }
}
