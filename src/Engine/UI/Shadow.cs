using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a copy of the graphic's mesh behind it, moved by <see cref="effectDistance"/> (canvas units, y
/// up) in <see cref="effectColor"/>; with <see cref="useGraphicAlpha"/> the copy's alpha is also
/// multiplied by each vertex's own alpha.
/// </summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField] internal Color _effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] internal Vector2 _effectDistance = new(1, -1);
    [SerializeField] internal bool _useGraphicAlpha = true;

    /// <summary>Most distance an effect may be moved, either way.</summary>
    public const float MaxEffectDistance = 600f;

    [NonSerialized] private readonly List<UIVertex> _stream = new();

    public Color effectColor { get => _effectColor; set { _effectColor = value; graphic?.SetVerticesDirty(); } }

    public Vector2 effectDistance
    {
        get => _effectDistance;
        set
        {
            var v = Vector2.Clamp(value, new Vector2(-MaxEffectDistance), new Vector2(MaxEffectDistance));
            if (_effectDistance == v) return;
            _effectDistance = v;
            graphic?.SetVerticesDirty();
        }
    }

    public bool useGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; graphic?.SetVerticesDirty(); } }

    /// <summary>Appends a moved, recoloured copy of vertices [start, end) and moves the originals after it.</summary>
    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        int needed = verts.Count + end - start;
        if (verts.Capacity < needed) verts.Capacity = needed;
        for (int i = start; i < end; i++)
        {
            var v = verts[i];
            verts.Add(v);
            var p = v.position;
            p.X += x;
            p.Y += y;
            v.position = p;
            var c = color;
            if (_useGraphicAlpha) c.a = (byte)(c.a * verts[i].color.a / 255);
            v.color = c;
            verts[i] = v;
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        vh.GetUIVertexStream(_stream);
        ApplyShadow(_stream, _effectColor, 0, _stream.Count, _effectDistance.X, _effectDistance.Y);
        vh.AddUIVertexTriangleStream(_stream);
        _stream.Clear();
    }
}
