using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The overlay of one frame, ready to draw over everything else: <see cref="Commands"/> in drawing order
/// over one vertex buffer in window pixels from the bottom-left (the same vertex and step types as the UI
/// draw list: triangle lists, texture times vertex colour, alpha blending, a scissor rect when clipped).
/// The ground's elements come first, then each window's, the topmost window last.
/// <para>The frame's overlay phase (<see cref="World.DispatchOnGUI"/>) calls <see cref="Build"/> after the
/// OnGUI calls; the renderer draws <see cref="Current"/>, valid until the next build. <see cref="Elements"/>
/// lists what was drawn, in overlay space, for inspection.</para>
/// </summary>
public sealed class GUIDrawList
{
    private static readonly GUIDrawList _shared = new();

    private UIDrawVertex[] _vertices = new UIDrawVertex[1024];
    private int _vertexCount;
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<UIDrawVertex> _scratch = new();
    private readonly List<(long key, int index)> _order = new();
    private readonly List<(Font font, int generation)> _fonts = new();

    public static GUIDrawList Current => _shared;

    /// <summary>The vertex buffer; only the first <see cref="VertexCount"/> entries are valid.</summary>
    public UIDrawVertex[] Vertices => _vertices;

    public int VertexCount => _vertexCount;

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    /// <summary>What the overlay drew this frame, in the order it was drawn (overlay space: pixels from the top-left).</summary>
    public IReadOnlyList<GUIDrawElement> Elements => GUIState.elements;

    /// <summary>Builds the frame's overlay vertices and steps from the elements drawn, and returns the list.</summary>
    public static GUIDrawList Build()
    {
        _shared.BuildInto(GUIState.elements, Screen.height);
        return _shared;
    }

    private void BuildInto(List<GUIDrawElement> elements, float screenHeight)
    {
        if (elements.Count == 0)
        {
            _vertexCount = 0;
            _commands.Clear();
            return;
        }
        // Stable: within one layer (the ground, then each window by its order), elements keep their drawing order.
        _order.Clear();
        for (int i = 0; i < elements.Count; i++)
            _order.Add((elements[i].inWindow ? GUIState.WindowOrder(elements[i].windowId) : long.MinValue, i));
        _order.Sort(ByLayerThenIndex);

        // Laying text out can grow a font's atlas, which moves the glyphs placed before it: build again
        // until a pass adds no glyphs (the second pass finds them all).
        for (int attempt = 0; attempt < 3; attempt++)
        {
            _fonts.Clear();
            foreach (var e in elements)
                if (e.kind == GUIDrawElementKind.Text && e.font != null && !HasFont(e.font)) _fonts.Add((e.font, e.font.atlasGeneration));
            Emit(elements, screenHeight);
            bool settled = true;
            foreach (var (font, generation) in _fonts) settled &= font.atlasGeneration == generation;
            if (settled) break;
        }
    }

    private static readonly Comparison<(long key, int index)> ByLayerThenIndex = static (a, b) =>
        a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index);

    private bool HasFont(Font font)
    {
        foreach (var (f, _) in _fonts) if (ReferenceEquals(f, font)) return true;
        return false;
    }

    private void Emit(List<GUIDrawElement> elements, float h)
    {
        _vertexCount = 0;
        _commands.Clear();
        foreach (var (_, index) in _order)
        {
            var e = elements[index];
            _scratch.Clear();
            Texture? texture;
            switch (e.kind)
            {
                case GUIDrawElementKind.Text:
                    texture = e.font?.texture;
                    var origin = new Vector2(MathF.Round(e.rect.x), MathF.Round(h - e.rect.yMax));
                    GUITextMeasure.AppendGlyphs(e, origin, _scratch);
                    break;
                case GUIDrawElementKind.Background:
                    texture = e.texture;
                    NineSlice(e, h);
                    break;
                default:
                    texture = e.texture;
                    Quad(e.rect, h, e.color, new Vector4(0, 0, 1, 1));
                    break;
            }
            if (_scratch.Count == 0) continue;

            var clip = e.clipped ? new Rect(e.clipRect.x, h - e.clipRect.yMax, e.clipRect.width, e.clipRect.height) : default;
            int start = _vertexCount;
            EnsureCapacity(start + _scratch.Count);
            _scratch.CopyTo(_vertices, start);
            _vertexCount += _scratch.Count;

            if (_commands.Count > 0)
            {
                var last = _commands[^1];
                if (ReferenceEquals(last.texture, texture) && last.clipped == e.clipped && (!e.clipped || last.clipRect == clip) &&
                    last.firstVertex + last.vertexCount == start)
                {
                    last.vertexCount += _scratch.Count;
                    _commands[^1] = last;
                    continue;
                }
            }
            _commands.Add(new UIDrawCommand
            {
                kind = UIDrawKind.Mesh,
                sortingOrder = int.MaxValue,
                texture = texture,
                clipped = e.clipped,
                clipRect = clip,
                firstVertex = start,
                vertexCount = _scratch.Count,
            });
        }
    }

    /// <summary>A background: the texture's border stays at its pixel size, the middle stretches.</summary>
    private void NineSlice(in GUIDrawElement e, float h)
    {
        var r = e.rect;
        var tex = e.texture;
        if (tex == null || (e.borderLeft | e.borderRight | e.borderTop | e.borderBottom) == 0)
        {
            Quad(r, h, e.color, new Vector4(0, 0, 1, 1));
            return;
        }
        float l = e.borderLeft, rt = e.borderRight, t = e.borderTop, b = e.borderBottom;
        // A rect smaller than the border shrinks the border in proportion.
        if (l + rt > r.width && l + rt > 0) { float s = r.width / (l + rt); l *= s; rt *= s; }
        if (t + b > r.height && t + b > 0) { float s = r.height / (t + b); t *= s; b *= s; }
        float tw = tex.width, th = tex.height;
        Span<float> xs = stackalloc float[] { r.x, r.x + l, r.xMax - rt, r.xMax };
        Span<float> ys = stackalloc float[] { r.y, r.y + t, r.yMax - b, r.yMax };
        Span<float> us = stackalloc float[] { 0, e.borderLeft / tw, 1 - e.borderRight / tw, 1 };
        // v counts from the bottom of the texture; overlay y counts from the top.
        Span<float> vs = stackalloc float[] { 1, 1 - e.borderTop / th, e.borderBottom / th, 0 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var cell = Rect.MinMaxRect(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                if (cell.width <= 0 || cell.height <= 0) continue;
                Quad(cell, h, e.color, new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]));
            }
    }

    /// <summary>Two triangles over an overlay-space rect; uv is (u0, v0, u1, v1) with v from the bottom.</summary>
    private void Quad(Rect r, float h, Color color, Vector4 uv)
    {
        Color32 c = color;
        float x0 = r.x, x1 = r.xMax, yTop = h - r.y, yBottom = h - r.yMax;
        var bl = new UIDrawVertex(new Vector3(x0, yBottom, 0), c, new Vector2(uv.X, uv.Y));
        var tl = new UIDrawVertex(new Vector3(x0, yTop, 0), c, new Vector2(uv.X, uv.W));
        var tr = new UIDrawVertex(new Vector3(x1, yTop, 0), c, new Vector2(uv.Z, uv.W));
        var br = new UIDrawVertex(new Vector3(x1, yBottom, 0), c, new Vector2(uv.Z, uv.Y));
        _scratch.Add(bl); _scratch.Add(tl); _scratch.Add(tr);
        _scratch.Add(bl); _scratch.Add(tr); _scratch.Add(br);
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _vertices, size);
    }
}
