using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Many copies of one sprite drawn as one mesh: each copy a point in the node's own space (around its pivot),
/// a size and a tint, placed on the point by <see cref="itemPivot"/>. A route's dots, the pins of places on
/// a map or the cars moving along them cost one graphic however many there are, and moving or tinting a copy
/// rebuilds the mesh without making anything. A copy may show another sprite of the same texture (the
/// pieces of a map in one atlas) and carry a name to be found by.
/// </summary>
public class SpriteScatter : Image
{
    /// <summary>Where a copy sits on its point, as a fraction of its size from its bottom-left corner.</summary>
    public Vector2 itemPivot = new(0.5f, 0.5f);

    private Vector2[] _at = new Vector2[8];
    private Vector2[] _size = new Vector2[8];
    private Color[] _tint = new Color[8];
    private Sprite?[] _piece = new Sprite?[8];
    private string?[] _name = new string?[8];
    private int _count;

    /// <summary>How many copies are drawn.</summary>
    public int Count => _count;

    public void ClearItems()
    {
        if (_count == 0) return;
        _count = 0;
        SetVerticesDirty();
    }

    /// <summary>
    /// Adds a copy and returns its index: of <paramref name="piece"/> when given (a sprite of the same texture
    /// as <see cref="Image.sprite"/>), else of the scatter's sprite; <paramref name="name"/> finds it again.
    /// </summary>
    public int AddItem(Vector2 at, Vector2 size, Color tint, Sprite? piece = null, string? name = null)
    {
        if (_count == _at.Length)
        {
            Array.Resize(ref _at, _count * 2);
            Array.Resize(ref _size, _count * 2);
            Array.Resize(ref _tint, _count * 2);
            Array.Resize(ref _piece, _count * 2);
            Array.Resize(ref _name, _count * 2);
        }
        _at[_count] = at;
        _size[_count] = size;
        _tint[_count] = tint;
        _piece[_count] = piece;
        _name[_count] = name;
        SetVerticesDirty();
        return _count++;
    }

    public Vector2 PositionOf(int index) => _at[index];

    public Vector2 SizeOf(int index) => _size[index];

    /// <summary>The name a copy was given, null when none.</summary>
    public string? NameOf(int index) => _name[index];

    /// <summary>The index of the first copy of that name, -1 when there is none.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _count; i++)
            if (_name[i] == name) return i;
        return -1;
    }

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
        for (int i = 0; i < _count; i++)
        {
            var uv = (_piece[i] ?? s).outerUV;
            var min = _at[i] - _size[i] * itemPivot;
            var tint = _tint[i] * color;
            vh.AddQuad(min, min + _size[i], tint, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        }
    }
}
