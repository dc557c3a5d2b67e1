using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite in the world as an ordinary renderer: a flat mesh in the object's xy plane facing -z
/// (towards a camera looking along +z), with the pivot at the object's origin, one world unit per
/// <see cref="Sprite.pixelsPerUnit"/> pixels. <see cref="drawMode"/> Simple draws the sprite at its own
/// size; Sliced stretches it to <see cref="size"/> keeping its nine-slice border; Tiled repeats its centre
/// over <see cref="size"/> (cut at the far edges) inside the border. The colour tints it (vertex colours),
/// flips mirror it around the pivot. Outside a canvas the transparent material's queue follows
/// <see cref="Renderer.sortingOrder"/>, so a higher order draws later; inside a canvas the UI orders it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Most tiles one renderer draws; beyond it the centre is stretched instead.</summary>
    public const int MaxTiles = 4096;

    /// <summary>Sorting orders map onto transparent queues within these bounds.</summary>
    public const int MinSortingOrder = -499, MaxSortingOrder = 1999;

    [SerializeField] internal Sprite? _sprite;
    [SerializeField] internal Color _color = Color.white;
    [SerializeField] internal bool _flipX;
    [SerializeField] internal bool _flipY;
    [SerializeField] internal SpriteDrawMode _drawMode = SpriteDrawMode.Simple;
    [SerializeField] internal Vector2 _size = Vector2.One;

    private Mesh? _mesh;
    private Material? _autoMaterial;
    // What the mesh was last built from.
    private Sprite? _builtSprite;
    private Color _builtColor;
    private bool _builtFlipX, _builtFlipY;
    private SpriteDrawMode _builtMode;
    private Vector2 _builtSize;
    private int _builtOrder = int.MinValue;

    private static readonly Dictionary<(Texture2D texture, int queue), Material> _shared = new();

    static SpriteRenderer() => World.Resetting += () => _shared.Clear();

    /// <summary>The sprite drawn; none draws nothing. In Simple mode setting it also sets <see cref="size"/> to the sprite's size.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (_drawMode == SpriteDrawMode.Simple && value is not null) _size = value.boundsSize;
        }
    }

    public Color color { get => _color; set => _color = value; }
    public bool flipX { get => _flipX; set => _flipX = value; }
    public bool flipY { get => _flipY; set => _flipY = value; }
    public SpriteDrawMode drawMode { get => _drawMode; set => _drawMode = value; }

    /// <summary>The drawn size in world units (Sliced and Tiled modes).</summary>
    public Vector2 size { get => _size; set => _size = Vector2.Max(value, Vector2.Zero); }

    internal override Mesh? GetMesh()
    {
        var s = _sprite;
        if (s is null || s._destroyed || s.texture is null) return null;
        UpdateMaterial(s.texture);
        if (_mesh is not null && !_mesh._destroyed && ReferenceEquals(s, _builtSprite) && _color == _builtColor && _flipX == _builtFlipX &&
            _flipY == _builtFlipY && _drawMode == _builtMode && _size == _builtSize)
            return _mesh;
        _builtSprite = s;
        _builtColor = _color;
        _builtFlipX = _flipX;
        _builtFlipY = _flipY;
        _builtMode = _drawMode;
        _builtSize = _size;
        if (_mesh is null || _mesh._destroyed) _mesh = new Mesh { name = "Sprite" };
        Build(_mesh, s);
        return _mesh;
    }

    // The shared material of the sprite's texture at this order, unless the user put a material of their own.
    private void UpdateMaterial(Texture2D texture)
    {
        var current = MaterialsView.Length > 0 ? MaterialsView[0] : null;
        if (current is not null && !ReferenceEquals(current, _autoMaterial)) return;
        int order = Math.Clamp(sortingOrder, MinSortingOrder, MaxSortingOrder);
        if (current is not null && order == _builtOrder && ReferenceEquals(current.mainTexture, texture) && !current._destroyed) return;
        _builtOrder = order;
        var key = (texture, (int)RenderQueue.Transparent + order);
        if (!_shared.TryGetValue(key, out var m) || m._destroyed)
        {
            m = new Material(Shader.Find(Shader.UnlitTransparentName)) { name = "Sprite " + texture.name, mainTexture = texture, renderQueue = key.Item2 };
            _shared[key] = m;
        }
        _autoMaterial = m;
        base._materials = new Material?[] { m };
    }

    internal override void InternalDestroy()
    {
        base.InternalDestroy();
        if (_mesh is not null) _mesh._destroyed = true;
    }

    private struct Geometry
    {
        public List<Vector3> pos;
        public List<Vector2> uv;
    }

    private void Build(Mesh mesh, Sprite s)
    {
        var g = new Geometry { pos = new List<Vector3>(16), uv = new List<Vector2>(16) };
        float ppu = s.pixelsPerUnit;
        var full = s.rect.size / ppu;
        var o = s.outerUV;
        var border = s.border / ppu; // left, bottom, right, top
        var mode = _drawMode;

        Vector2 extent = mode == SpriteDrawMode.Simple ? full : _size;
        var origin = -s.normalizedPivot * extent;
        if (mode == SpriteDrawMode.Simple)
        {
            Quad(g, origin, origin + extent, new Vector2(o.X, o.Y), new Vector2(o.Z, o.W));
        }
        else
        {
            // The border shrinks evenly when the size is smaller than the two borders together.
            float sx = border.X + border.Z > extent.X && border.X + border.Z > 0 ? extent.X / (border.X + border.Z) : 1f;
            float sy = border.Y + border.W > extent.Y && border.Y + border.W > 0 ? extent.Y / (border.Y + border.W) : 1f;
            float[] xs = { 0, border.X * sx, extent.X - border.Z * sx, extent.X };
            float[] ys = { 0, border.Y * sy, extent.Y - border.W * sy, extent.Y };
            var inner = s.innerUV;
            float[] us = { o.X, inner.X, inner.Z, o.Z };
            float[] vs = { o.Y, inner.Y, inner.W, o.W };
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    var a = origin + new Vector2(xs[i], ys[j]);
                    var b = origin + new Vector2(xs[i + 1], ys[j + 1]);
                    if (b.X - a.X <= 0 || b.Y - a.Y <= 0) continue;
                    if (mode == SpriteDrawMode.Tiled && i == 1 && j == 1)
                        Tiles(g, a, b, new Vector2(us[1], vs[1]), new Vector2(us[2], vs[2]), (full - new Vector2(border.X + border.Z, border.Y + border.W)));
                    else if (mode == SpriteDrawMode.Tiled && (i == 1 || j == 1))
                        EdgeTiles(g, a, b, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), full, border, i == 1);
                    else
                        Quad(g, a, b, new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
                }
        }

        int n = g.pos.Count;
        var positions = g.pos.ToArray();
        if (_flipX || _flipY)
            for (int i = 0; i < n; i++)
                positions[i] = new Vector3(_flipX ? -positions[i].X : positions[i].X, _flipY ? -positions[i].Y : positions[i].Y, 0);
        var normals = new Vector3[n];
        var colors = new Color[n];
        Array.Fill(normals, -Vector3.UnitZ);
        Array.Fill(colors, _color);
        var tris = new List<int>(n / 4 * 6);
        for (int q = 0; q < n; q += 4)
        {
            AddTri(tris, positions, q, q + 1, q + 2);
            AddTri(tris, positions, q, q + 2, q + 3);
        }
        mesh.SetAll(positions, normals, g.uv.ToArray(), colors, tris.ToArray());
    }

    // Faces -z whichever way a flip turned the corners (clockwise seen from the -z side, as the renderer expects).
    private static void AddTri(List<int> tris, Vector3[] p, int a, int b, int c)
    {
        var face = Mesh.FaceNormal(p[a], p[b], p[c]);
        if (Vector3.Dot(face, -Vector3.UnitZ) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static void Quad(Geometry g, Vector2 a, Vector2 b, Vector2 uvA, Vector2 uvB)
    {
        g.pos.Add(new Vector3(a.X, a.Y, 0));
        g.pos.Add(new Vector3(b.X, a.Y, 0));
        g.pos.Add(new Vector3(b.X, b.Y, 0));
        g.pos.Add(new Vector3(a.X, b.Y, 0));
        g.uv.Add(new Vector2(uvA.X, uvA.Y));
        g.uv.Add(new Vector2(uvB.X, uvA.Y));
        g.uv.Add(new Vector2(uvB.X, uvB.Y));
        g.uv.Add(new Vector2(uvA.X, uvB.Y));
    }

    // Repeats the region uvA-uvB (of world size tile) over a-b; the last row and column are cut.
    private static void Tiles(Geometry g, Vector2 a, Vector2 b, Vector2 uvA, Vector2 uvB, Vector2 tile)
    {
        var area = b - a;
        if (tile.X <= 1e-6f || tile.Y <= 1e-6f || Math.Ceiling(area.X / tile.X) * Math.Ceiling(area.Y / tile.Y) > MaxTiles)
        {
            Quad(g, a, b, uvA, uvB);
            return;
        }
        for (float y = 0; y < area.Y - 1e-6f; y += tile.Y)
            for (float x = 0; x < area.X - 1e-6f; x += tile.X)
            {
                float w = MathF.Min(tile.X, area.X - x), h = MathF.Min(tile.Y, area.Y - y);
                var uvEnd = new Vector2(uvA.X + (uvB.X - uvA.X) * (w / tile.X), uvA.Y + (uvB.Y - uvA.Y) * (h / tile.Y));
                Quad(g, a + new Vector2(x, y), a + new Vector2(x + w, y + h), uvA, uvEnd);
            }
    }

    // An edge between two corners repeats along its length and keeps its width across.
    private static void EdgeTiles(Geometry g, Vector2 a, Vector2 b, Vector2 uvA, Vector2 uvB, Vector2 full, Vector4 border, bool horizontal)
    {
        var tile = horizontal
            ? new Vector2(full.X - border.X - border.Z, b.Y - a.Y)
            : new Vector2(b.X - a.X, full.Y - border.Y - border.W);
        Tiles(g, a, b, uvA, uvB, tile);
    }
}
