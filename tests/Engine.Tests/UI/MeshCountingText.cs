using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A label that builds its own mesh from the cached generator, as fitting labels do, and counts the builds.</summary>
internal sealed class MeshCountingText : Text
{
    public int builds;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        builds++;
        vh.Clear();
        cachedTextGenerator.Populate(text, GetGenerationSettings(rectTransform.rect.size));
    }
}
