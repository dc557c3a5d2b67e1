/*
 * Rebuilds the text's mesh as nine layers of triangles, eight tinted and shifted copies and then
 * the untouched original, so the vertex count grows ninefold.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Demo;

/// <summary>An outline for the demo's labels: eight darker copies of the text's quads behind it, offset around it.</summary>
public sealed class DemoOutline : BaseMeshEffect
{
    public Color effectColor = Color.black;
    public float distance = 3f;

    private readonly List<UIVertex> _stream = new();

    public override void ModifyMesh(VertexHelper vh)
    {
        _stream.Clear();
        vh.GetUIVertexStream(_stream);
        int n = _stream.Count;
        if (n == 0) return;
        var result = new List<UIVertex>(n * 9);
        Color32 c = effectColor;
        for (int k = 0; k < 8; k++)
        {
            // Steps of 45 degrees: with distance 3, k = 1 shifts by about (2.12, 2.12).
            float a = MathF.PI * 2f * k / 8f;
            var off = new Vector3(MathF.Cos(a) * distance, MathF.Sin(a) * distance, 0f);
            for (int i = 0; i < n; i++)
            {
                var v = _stream[i];
                v.position += off;
                // Multiplying the alphas makes the outline fade along with the text.
                v.color = new Color32(c.r, c.g, c.b, (byte)(c.a * v.color.a / 255));
                result.Add(v);
            }
        }
        // Added last so the text draws over its outline.
        result.AddRange(_stream);
        vh.Clear();
        vh.AddUIVertexTriangleStream(result);
    }
}
