/*
 * Checks that SkinnedMeshes.CombineParts joins a model's rigid parts into one skinned mesh, and
 * that BakeMesh writes the bones' current pose into another mesh. TwoParts builds the model, the
 * tests combine it, move its transforms and compare baked vertices with those of the shared mesh.
 * In the joined mesh the body's vertices come first and the tail's follow, and the tests index by
 * that order.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SkinnedMeshTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    // A model of two rigid parts under a root, as the dogs are: a body and a tail that swings.
    private static (GameObject root, Transform tail) TwoParts()
    {
        var root = new GameObject("Dog");
        // The root stands off the origin, so a bake that took in the root's world position would
        // not match the shared mesh.
        root.transform.position = new Vector3(5, 0, 0);
        GameObject Part(string name, Transform parent, Vector3 at, Color tint)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
            // Each part gets its own material and tint; the parts end up in one mesh, so the tint
            // has to be carried by vertex colours.
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { color = tint };
            return go;
        }
        Part("Body", root.transform, Vector3.Zero, Color.white);
        var tail = Part("Tail", root.transform, new Vector3(0, 0, 2), new Color(1f, 0.5f, 0f, 1f));
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        shadow.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        shadow.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.PlanarShadowName)!);
        return (root, tail.transform);
    }

    [Fact]
    public void Combined_parts_bake_the_pose_their_bones_take_now()
    {
        var (root, tail) = TwoParts();
        var skin = SkinnedMeshes.CombineParts(root)!;
        int boxVerts = PrimitiveMeshes.Box(Vector3.One).vertexCount;
        Assert.Equal(2 * boxVerts, skin.sharedMesh!.vertexCount); // the shadow is left out
        Assert.Equal(2, skin.bones.Length);
        // Combining switches off the renderers it has merged, or the parts would be drawn twice.
        // The shadow was not merged and stays on.
        Assert.False(root.transform.Find("Tail")!.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(root.transform.Find("Shadow")!.GetComponent<MeshRenderer>()!.enabled);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), skin.sharedMesh.colors[boxVerts]); // the tail's tint rides on its vertices

        var baked = new Mesh();
        skin.BakeMesh(baked);
        // No bone has moved since combining, so the bake must give back the rest pose, within the
        // tolerance of Near.
        Assert.Equal(skin.sharedMesh.vertices, baked.vertices, new Near());

        tail.localPosition += new Vector3(0, 3, 0);
        root.transform.position += new Vector3(100, 0, 0); // the whole model moving does not move its own pose
        skin.BakeMesh(baked);
        var rest = skin.sharedMesh.vertices;
        var now = baked.vertices;
        for (int i = 0; i < boxVerts; i++) Assert.Equal(rest[i], now[i], new Near());
        // Only the second block, from boxVerts on, is bound to the tail; it shifts by exactly the
        // 3 the tail was raised, without the root's 100.
        for (int i = boxVerts; i < 2 * boxVerts; i++) Assert.Equal(rest[i] + new Vector3(0, 3, 0), now[i], new Near());
        Assert.Equal(skin.sharedMesh.triangles, baked.triangles);
    }

    [Fact]
    public void A_mesh_that_cannot_be_read_bakes_nothing()
    {
        var (root, _) = TwoParts();
        var skin = SkinnedMeshes.CombineParts(root)!;
        // Passing true gives up the readable copy of the mesh data; baking then leaves the target
        // empty and does not throw.
        skin.sharedMesh!.UploadMeshData(true);
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(0, baked.vertexCount);
        // Starts with one entry so that the empty list afterwards shows GetVertices clears what it
        // is given, even when it has nothing to add.
        var verts = new List<Vector3> { Vector3.One };
        skin.sharedMesh.GetVertices(verts);
        Assert.Empty(verts);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
