namespace Engine.UI;

/// <summary>
/// Base of mesh effects (shadow, outline, gradients, perspective): while enabled, <see cref="ModifyMesh"/>
/// runs after the graphic on the same object built its mesh, in component order.
/// </summary>
public abstract class BaseMeshEffect : MonoBehaviour, IMeshModifier
{
    private Graphic? _graphic;

    /// <summary>The graphic on the same object.</summary>
    protected Graphic? graphic => _graphic != null && _graphic ? _graphic : _graphic = GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    protected override void OnEnable() => graphic?.SetVerticesDirty();

    protected override void OnDisable() => graphic?.SetVerticesDirty();
}
