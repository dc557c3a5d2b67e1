using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI part of one frame, ready to draw: <see cref="Commands"/> in drawing order over one shared
/// vertex buffer. Order: canvas groups (root canvases, and nested canvases with override sorting) by
/// sorting order, ties by hierarchy order; within a group, graphics depth-first in hierarchy order;
/// registered in-UI renderers at their sorting order after the groups of that order. Consecutive graphics
/// with the same texture, material, clip and space share one command.
/// <para>The renderer calls <see cref="Build"/> once a frame, after the frame's late update (when layout
/// has run); the result is valid until the next call.</para>
/// </summary>
public sealed class UIDrawList
{
    private static readonly UIDrawList _shared = new();
    private static readonly List<IUIOrderedRenderer> _externals = new();

    private UIDrawVertex[] _vertices = new UIDrawVertex[4096];
    private int _vertexCount;
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<Group> _groups = new();
    private readonly Stack<Group> _groupPool = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<IUIOrderedRenderer> _drawnExternals = new();
    private int _groupSeq;

    private sealed class Group
    {
        public int order;
        public int seq;
        public Canvas canvas = null!;
        public bool worldSpace;
        public readonly List<UIDrawCommand> commands = new();
        public UIDrawVertex[] vertices = new UIDrawVertex[256];
        public int vertexCount;
        public int depth;
    }

    /// <summary>The vertex buffer; only the first <see cref="VertexCount"/> entries are valid.</summary>
    public UIDrawVertex[] Vertices => _vertices;

    public int VertexCount => _vertexCount;

    /// <summary>The steps of the frame, in drawing order.</summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    /// <summary>The last list built.</summary>
    public static UIDrawList Current => _shared;

    /// <summary>Adds an in-UI renderer; it is drawn at its sorting order while registered.</summary>
    public static void Register(IUIOrderedRenderer renderer)
    {
        if (!_externals.Contains(renderer)) _externals.Add(renderer);
    }

    public static void Unregister(IUIOrderedRenderer renderer) => _externals.Remove(renderer);

    internal static void ResetStatics()
    {
        _externals.Clear();
        _shared.Clear();
    }

    /// <summary>Builds the frame's UI draw list from the live canvases and returns it.</summary>
    public static UIDrawList Build()
    {
        _shared.BuildInto();
        return _shared;
    }

    private void Clear()
    {
        _vertexCount = 0;
        _commands.Clear();
        foreach (var g in _groups) { g.commands.Clear(); g.vertexCount = 0; _groupPool.Push(g); }
        _groups.Clear();
        _groupSeq = 0;
    }

    private void BuildInto()
    {
        // A text met late in the walk may grow a font's atlas or start it afresh; texts met earlier then hold
        // texture places of the old atlas and would draw wrong or missing glyphs for a frame. Walk once more:
        // their rebuild takes the new places (the atlas holds what one frame asks, so a second walk settles).
        for (int walk = 0; walk < 2; walk++)
        {
            int atlases = FontAtlas.changes;
            Clear();
            UISystem.RootCanvases(_roots);
            foreach (var canvas in _roots)
            {
                var group = NewGroup(canvas, canvas.sortingOrder, canvas.renderMode == RenderMode.WorldSpace);
                Visit(canvas.transform, group, group.worldSpace, false, default, 1f, true);
            }
            if (FontAtlas.changes == atlases) break;
        }
        _groups.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));

        // In-UI renderers go after every group of their order and before the first group of a higher one.
        int ext = 0;
        var externals = _drawnExternals;
        externals.Clear();
        foreach (var e in _externals)
        {
            if (!e.drawInUI) continue;
            // A stable insertion by order: equal orders keep their registration order.
            int at = externals.Count;
            while (at > 0 && externals[at - 1].sortingOrder > e.sortingOrder) at--;
            externals.Insert(at, e);
        }
        foreach (var g in _groups)
        {
            while (ext < externals.Count && externals[ext].sortingOrder < g.order) AddExternal(externals[ext++]);
            int offset = _vertexCount;
            EnsureCapacity(offset + g.vertexCount);
            Array.Copy(g.vertices, 0, _vertices, offset, g.vertexCount);
            _vertexCount += g.vertexCount;
            foreach (var c in g.commands)
            {
                var moved = c;
                moved.firstVertex += offset;
                _commands.Add(moved);
            }
        }
        while (ext < externals.Count) AddExternal(externals[ext++]);
        externals.Clear();
        _roots.Clear();
    }

    private void AddExternal(IUIOrderedRenderer r) =>
        _commands.Add(new UIDrawCommand { kind = UIDrawKind.External, sortingOrder = r.sortingOrder, external = r });

    private Group NewGroup(Canvas canvas, int order, bool worldSpace)
    {
        var g = _groupPool.Count > 0 ? _groupPool.Pop() : new Group();
        g.canvas = canvas;
        g.order = order;
        g.seq = _groupSeq++;
        g.worldSpace = worldSpace;
        g.depth = 0;
        _groups.Add(g);
        return g;
    }

    private void Visit(Transform t, Group group, bool worldSpace, bool clipped, Rect clip, float alpha, bool isGroupRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;

        // One pass over the object's components for what drawing needs.
        Canvas? nested = null;
        CanvasGroup? cg = null;
        RectMask2D? rm = null;
        Mask? mask = null;
        Graphic? graphic = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas x when nested == null: nested = x; break;
                case CanvasGroup x when cg == null: cg = x; break;
                case RectMask2D x when rm == null: rm = x; break;
                case Mask x when mask == null: mask = x; break;
                case Graphic x when graphic == null && !x._destroyed: graphic = x; break;
            }
        }

        if (!isGroupRoot && nested != null && !nested._destroyed && nested.isActiveAndEnabled && nested._overrideSorting)
        {
            var ng = NewGroup(nested, nested.sortingOrder, worldSpace);
            Visit(t, ng, worldSpace, clipped, clip, alpha, true);
            return;
        }

        if (cg != null && !cg._destroyed && cg.isActiveAndEnabled) alpha = cg._ignoreParentGroups ? cg._alpha : alpha * cg._alpha;

        Rect childClip = clip;
        bool childClipped = clipped;
        bool drawOwn = true;
        if (t is RectTransform rt)
        {
            if (rm != null && !rm._destroyed && rm.isActiveAndEnabled)
            {
                var r = UIClip.WorldBounds(rt, rm.padding);
                childClip = childClipped ? Rect.Intersect(childClip, r) : r;
                childClipped = true;
            }
            if (mask != null && !mask._destroyed && mask.isActiveAndEnabled)
            {
                var r = UIClip.WorldBounds(rt, Vector4.Zero);
                childClip = childClipped ? Rect.Intersect(childClip, r) : r;
                childClipped = true;
                drawOwn = mask.showMaskGraphic;
            }
            if (graphic != null)
            {
                graphic.depth = -1;
                if (drawOwn && graphic.isActiveAndEnabled)
                {
                    bool useClip = clipped && (graphic is not MaskableGraphic mg || mg._maskable);
                    Emit(graphic, group, worldSpace, useClip, clip, alpha);
                }
            }
        }

        var kids = t._children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (c._destroyed) continue;
            Visit(c, group, worldSpace, childClipped, childClip, alpha, false);
        }
    }

    private void Emit(Graphic graphic, Group group, bool worldSpace, bool clipped, Rect clip, float alpha)
    {
        if (alpha <= 0f) return;
        graphic.Rebuild();
        var mesh = graphic.Mesh;
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Count == 0) return;
        if (clipped && (clip.width <= 0 || clip.height <= 0)) return;

        var m = graphic.transform.localToWorldMatrix;
        int start = group.vertexCount;
        if (group.vertices.Length < start + idx.Count) Array.Resize(ref group.vertices, Math.Max(group.vertices.Length * 2, start + idx.Count));
        var buffer = group.vertices;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool fade = alpha < 1f;
        for (int i = 0; i < idx.Count; i++)
        {
            var v = verts[idx[i]];
            var p = Vector3.Transform(v.position, m);
            var c = v.color;
            if (fade) c.a = (byte)MathF.Round(c.a * alpha, MidpointRounding.ToEven);
            buffer[start + i] = new UIDrawVertex(p, c, new Vector2(v.uv0.X, v.uv0.Y)) { uvExtra = new Vector2(v.uv0.Z, v.uv0.W) };
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        if (clipped && !clip.Overlaps(Rect.MinMaxRect(x0, y0, x1, y1)) && !(x0 == x1 || y0 == y1)) return; // wholly outside: dropped
        group.vertexCount = start + idx.Count;
        graphic.depth = group.depth++;

        var tex = graphic.mainTexture;
        var mat = graphic.materialForRendering;
        var cmds = group.commands;
        if (cmds.Count > 0)
        {
            var last = cmds[^1];
            if (last.kind == UIDrawKind.Mesh && ReferenceEquals(last.texture, tex) && ReferenceEquals(last.material, mat) &&
                last.clipped == clipped && (!clipped || last.clipRect == clip) && last.firstVertex + last.vertexCount == start)
            {
                last.vertexCount += idx.Count;
                cmds[^1] = last;
                return;
            }
        }
        cmds.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Mesh,
            sortingOrder = group.order,
            canvas = group.canvas,
            worldSpace = worldSpace,
            texture = tex,
            material = mat,
            clipped = clipped,
            clipRect = clip,
            firstVertex = start,
            vertexCount = idx.Count,
        });
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < n) size *= 2;
        Array.Resize(ref _vertices, size);
    }
}
