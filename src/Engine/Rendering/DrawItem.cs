using System.Numerics;

namespace Engine;

/// <summary>One mesh drawn with one material at one pose, as the draw list holds it.</summary>
public struct DrawItem
{
    public Renderer renderer;
    public Mesh mesh;
    public Material material;

    /// <summary>Local to world (row vectors).</summary>
    public Matrix4x4 localToWorld;

    /// <summary>Distance of the shape's centre along the camera's forward (sorting key).</summary>
    public float distance;

    public int renderQueue;
}
