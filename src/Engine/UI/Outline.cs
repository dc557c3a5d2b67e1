/*
 * Turns n mesh vertices into 5n by chaining four ApplyShadow passes over one reused buffer, then
 * hands the result back to the vertex helper.
 */
namespace Engine.UI;

/// <summary>An outline: four shadow copies moved diagonally by the effect distance, drawn behind the graphic.</summary>
public class Outline : Shadow
{
    [NonSerialized] private readonly List<UIVertex> _stream = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        vh.GetUIVertexStream(_stream);
        int n = _stream.Count;
        var d = effectDistance;
        int start = 0, end = n;
        ApplyShadow(_stream, effectColor, start, end, d.X, d.Y);
        // The pass just moved its range and appended unmoved copies, so the next works on those;
        // the last n vertices stay original and draw on top.
        start = end; end = _stream.Count;
        ApplyShadow(_stream, effectColor, start, end, d.X, -d.Y);
        start = end; end = _stream.Count;
        ApplyShadow(_stream, effectColor, start, end, -d.X, d.Y);
        start = end; end = _stream.Count;
        ApplyShadow(_stream, effectColor, start, end, -d.X, -d.Y);
        vh.AddUIVertexTriangleStream(_stream);
        _stream.Clear();
    }
}
