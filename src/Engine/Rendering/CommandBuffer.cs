using System.Numerics;

namespace Engine;

/// <summary>
/// A list of draws to run at once with <see cref="Graphics.ExecuteCommandBuffer"/>, in the camera that is
/// drawing (from its render notice), instead of waiting for the frame's draw list.
/// </summary>
public sealed class CommandBuffer
{
    /// <summary>One recorded draw: a mesh at a place (our row-vector matrix) with a material.</summary>
    public readonly record struct MeshDraw(Mesh mesh, Matrix4x4 matrix, Material material);

    private readonly List<MeshDraw> _draws = new();

    public string name { get; set; } = "";

    public IReadOnlyList<MeshDraw> Draws => _draws;

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _draws.Add(new MeshDraw(mesh, matrix, material));
    }

    public void Clear() => _draws.Clear();
}
