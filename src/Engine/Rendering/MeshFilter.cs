namespace Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] internal Mesh? _mesh;

    /// <summary>The mesh, shared with every other user of it.</summary>
    public Mesh? sharedMesh { get => _mesh; set => _mesh = value; }

    /// <summary>The same mesh as <see cref="sharedMesh"/> (meshes made in code are not shared by the engine).</summary>
    public Mesh? mesh { get => _mesh; set => _mesh = value; }
}
