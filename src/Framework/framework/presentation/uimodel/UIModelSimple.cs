using Engine;

/// <summary>A static mesh drawn as a UI graphic: the shared mesh of <see cref="meshFilter"/>, converted once when it is created.</summary>
public class UIModelSimple : UIModelBase
{
    public MeshFilter? meshFilter;

    protected override void Awake()
    {
        base.Awake();
        RefreshMeshCache(meshFilter != null ? CreateMeshCache(meshFilter.sharedMesh) : null);
    }
}
