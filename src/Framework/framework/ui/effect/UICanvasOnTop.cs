using Engine;
using Engine.UI;

/// <summary>
/// Makes UI graphics draw on top, whatever depth lies before them: when it starts, each graphic (those
/// listed, or every graphic under this object) draws with a copy of its material whose UI depth
/// comparison (<see cref="shaderTestMode"/>) is <see cref="desiredUIComparison"/>. Graphics that share a
/// material share one copy. A graphic with no material set uses a copy of the default UI material.
/// </summary>
public class UICanvasOnTop : MonoBehaviour
{
    public const string shaderTestMode = Material.UIZTestProperty;

    public CompareFunction desiredUIComparison = CompareFunction.Always;
    public Graphic[]? uiElementsToApplyTo;

    [NonSerialized] public readonly Dictionary<Material, Material> materialMappings = new();

    protected override void Start()
    {
        if (uiElementsToApplyTo == null || uiElementsToApplyTo.Length == 0) uiElementsToApplyTo = GetComponentsInChildren<Graphic>(true);
        foreach (var graphic in uiElementsToApplyTo)
        {
            if (graphic == null) continue;
            var source = graphic.materialForRendering ?? graphic.defaultMaterial ?? Material.uiDefault;
            if (source == null)
            {
                LogSys.LogError("UICanvasOnTop: skipping target without material " + graphic.name + "." + graphic.GetType().Name);
                continue;
            }
            if (!materialMappings.TryGetValue(source, out var copy))
            {
                copy = new Material(source);
                materialMappings[source] = copy;
            }
            copy.SetInt(shaderTestMode, (int)desiredUIComparison);
            graphic.material = copy;
        }
    }
}
