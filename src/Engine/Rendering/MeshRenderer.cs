namespace Engine;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal override Mesh? GetMesh()
    {
        if (_filter is null || _filter._destroyed || !ReferenceEquals(_filter.gameObject, gameObject)) _filter = GetComponent<MeshFilter>();
        return _filter?._mesh;
    }
}
