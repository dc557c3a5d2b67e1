using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Many copies of one sprite drawn as one mesh: each copy a point in the node's own space (around its pivot),
/// a size and a tint, placed on the point by <see cref="itemPivot"/>. A route's dots, the pins of places on
/// a map or the cars moving along them cost one graphic however many there are, and moving or tinting a copy
/// rebuilds the mesh without making anything.
/// </summary>
public class SpriteScatter : Image
{
    /// <summary>Where a copy sits on its point, as a fraction of its size from its bottom-left corner.</summary>
    public Vector2 itemPivot = new(0.5f, 0.5f);

    private Vector2[] _at = new Vector2[8];
    private Vector2[] _size = new Vector2[8];
    private Color[] _tint = new Color[8];
    private int _count;

    /// <summary>How many copies are drawn.</summary>
    public int Count => _count;

    public void ClearItems()
    {
        if (_count == 0) return;
        _count = 0;
        SetVerticesDirty();
    }

    /// <summary>Adds a copy and returns its index.</summary>
    public int AddItem(Vector2 at, Vector2 size, Color tint)
    {
        if (_count == _at.Length)
        {
            Array.Resize(ref _at, _count * 2);
            Array.Resize(ref _size, _count * 2);
            Array.Resize(ref _tint, _count * 2);
        }
        _at[_count] = at;
        _size[_count] = size;
        _tint[_count] = tint;
        SetVerticesDirty();
        return _count++;
    }

    public Vector2 PositionOf(int index) => _at[index];

    public Color TintOf(int index) => _tint[index];

    /// <summary>Moves a copy; nothing when it is there already.</summary>
    public void MoveItem(int index, Vector2 at)
    {
        if (_at[index] == at) return;
        _at[index] = at;
        SetVerticesDirty();
    }

    /// <summary>Tints a copy; nothing when it has that tint already.</summary>
    public void TintItem(int index, Color tint)
    {
        if (_tint[index] == tint) return;
        _tint[index] = tint;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = sprite;
        if (s == null || s.texture == null) return;
        var uv = s.outerUV;
        var uvMin = new Vector2(uv.X, uv.Y);
        var uvMax = new Vector2(uv.Z, uv.W);
        for (int i = 0; i < _count; i++)
        {
            var min = _at[i] - _size[i] * itemPivot;
            var tint = _tint[i] * color;
            vh.AddQuad(min, min + _size[i], tint, uvMin, uvMax);
        }
    }
}
