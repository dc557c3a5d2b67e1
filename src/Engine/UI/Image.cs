/*
 * Turns a sprite and the fill settings into a UI mesh, and reports the sprite's size to the layout
 * system. Property setters mark the graphic dirty when a value really changes; OnPopulateMesh then
 * rebuilds the mesh through the builder for the current type. Simple, sliced, tiled and straight
 * fills are made of quads, while partial radial fills go through RadialSetup and RadialFan. The
 * builders work on activeSprite, which prefers the override, and texture coordinates are cut in
 * step with the geometry so that a partial image shows part of the sprite and does not squeeze it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or plain colour without one) in its rect: stretched (simple), nine-sliced, tiled, or
/// filled part-way (horizontal, vertical or radial from an origin, by <see cref="fillAmount"/>). Sprite
/// pixels map to canvas units by the sprite's pixels per unit over the canvas's reference pixels per unit.
/// </summary>
public class Image : MaskableGraphic, ILayoutElement
{
    public enum Type { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

    public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    /// <summary>Most quads one tiled image makes; beyond it the tiles are stretched to fit.</summary>
    public const int MaxTiles = 4096;

    [SerializeField] internal Sprite? _sprite;
    [SerializeField] internal Type _type = Type.Simple;
    [SerializeField] internal bool _preserveAspect;
    [SerializeField] internal bool _fillCenter = true;
    [SerializeField] internal FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] internal float _fillAmount = 1f;
    [SerializeField] internal bool _fillClockwise = true;
    /// <summary>
    /// Read through the origin enum that matches the fill method, so one number has several
    /// meanings: 1 is Right for Horizontal, TopLeft for Radial90, Left for Radial180 and Right for
    /// Radial360.
    /// </summary>
    [SerializeField] internal int _fillOrigin;
    [SerializeField] internal float _pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Kept out of serialization, so a temporary replacement does not end up in saved data.
    /// </summary>
    [NonSerialized] private Sprite? _overrideSprite;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            // Assigning the same reference again costs no rebuild. A real change dirties
            // everything and not just the vertices, because texture and preferred size depend on
            // the sprite as well.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite
    {
        // Returns the sprite in effect, so without an override this gives the normal sprite and
        // not null.
        get => activeSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>
    /// Each candidate has to be non-null and also pass the sprite's own conversion to bool. An
    /// override that fails either test falls back to _sprite, and if that fails too the result is a
    /// plain null, which lets callers use ordinary null checks.
    /// </summary>
    private Sprite? activeSprite => _overrideSprite != null && _overrideSprite ? _overrideSprite : _sprite != null && _sprite ? _sprite : null;

    public Type type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => _fillCenter; set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } } }
    /// <summary>
    /// Changing the method resets the origin to 0, because the old number would mean another side
    /// under the new method. Set fillOrigin after fillMethod, not before.
    /// </summary>
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } } }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        // Clamps before comparing, so assigning 1.5 to an image that is already full triggers no
        // rebuild.
        set { float v = Mathf.Clamp01(value); if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); } }
    }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } } }
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The lower limit keeps the scale above zero, since border and tile sizes are divided by
        // it.
        set { float v = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    public override Texture? mainTexture => activeSprite?.texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        // Falls back to 100 for a missing sprite or canvas. A sprite of 200 pixels per unit on a
        // canvas with reference 100 gives 2, so 64 sprite pixels cover 32 canvas units. A
        // reference of zero or less gives 1 and avoids the division.
        get
        {
            var s = activeSprite;
            float spritePpu = s?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return reference > 0 ? spritePpu / reference : 1f;
        }
    }

    /// <summary>
    /// Scales borders and tiles only; preferred and native size use the plain pixelsPerUnit. A
    /// multiplier of 2 halves the drawn border.
    /// </summary>
    private float multipliedPixelsPerUnit => pixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>The sprite's size in canvas units (sliced and tiled: its borders), 0 without a sprite.</summary>
    public virtual float preferredWidth => activeSprite is { } s ? (_type is Type.Sliced or Type.Tiled ? (s.border.X + s.border.Z) : s.rect.width) / pixelsPerUnit : 0f;
    public virtual float preferredHeight => activeSprite is { } s ? (_type is Type.Sliced or Type.Tiled ? (s.border.Y + s.border.W) : s.rect.height) / pixelsPerUnit : 0f;
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    /// <summary>
    /// Nothing to prepare: the size properties work out their values from the sprite whenever they
    /// are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        var rt = rectTransform;
        // Bringing the anchors together makes sizeDelta the full size; with anchors apart it would
        // be added to the span between them.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width, s.rect.height) / pixelsPerUnit;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = activeSprite;
        if (s == null)
        {
            // Without a sprite the base class builds the mesh, whatever the image type.
            base.OnPopulateMesh(vh);
            return;
        }
        switch (_type)
        {
            // The condition sends a sliced image without borders on to the default case, so it is
            // drawn as a simple one. Tiled needs no such test, as it handles a missing border
            // itself.
            case Type.Sliced when hasBorder: Sliced(vh, s); break;
            case Type.Tiled: Tiled(vh, s); break;
            case Type.Filled: Filled(vh, s); break;
            default: Simple(vh, s); break;
        }
    }

    /// <summary>The drawing rect: the whole rect, or the sprite's aspect fitted inside it around the pivot.</summary>
    private Rect DrawingRect(Sprite s)
    {
        var r = GetPixelAdjustedRect();
        // The height checks also protect the two ratio divisions below.
        if (!_preserveAspect || s.rect.height <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height;
        float rectRatio = r.width / r.height;
        var p = rectTransform.pivot;
        // The sprite is wider than the rect, so width limits it. A 200 by 100 sprite in a 100 by
        // 100 rect becomes 50 high, and a pivot of 0.5 puts 25 of the free height below it.
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * p.Y, r.width, h);
        }
        // Otherwise height is the limit and the free width is split by the pivot: a 100 by 200
        // sprite in that rect becomes 50 wide.
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * p.X, r.y, w, r.height);
    }

    private void Simple(VertexHelper vh, Sprite s)
    {
        var r = DrawingRect(s);
        var uv = s.outerUV;
        // The UV vector holds the lower left corner in X and Y and the upper right in Z and W,
        // matching the rect's min and max.
        vh.AddQuad(r.min, r.max, color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }

    /// <summary>The border in canvas units, shrunk evenly when the rect is too small to hold it.</summary>
    private Vector4 AdjustedBorder(Sprite s, Rect r)
    {
        // Components run left, bottom, right, top. Opposite sides shrink by one factor and keep
        // their proportion: 30 and 10 in a rect 20 wide become 15 and 5. Each axis is scaled
        // separately.
        var b = s.border / multipliedPixelsPerUnit;
        float w = b.X + b.Z, h = b.Y + b.W;
        if (w > r.width && w > 0) { float k = r.width / w; b.X *= k; b.Z *= k; }
        if (h > r.height && h > 0) { float k = r.height / h; b.Y *= k; b.W *= k; }
        return b;
    }

    private void Sliced(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var b = AdjustedBorder(s, r);
        var o = s.outerUV;
        var i = s.innerUV;
        // Four cut positions per axis bound three columns and three rows. The position and UV
        // lists have to stay in the same order, since one index addresses both.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X, r.xMax - b.Z, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y, r.yMax - b.W, r.yMax };
        Span<float> us = stackalloc float[] { o.X, i.X, i.Z, o.Z };
        Span<float> vs = stackalloc float[] { o.Y, i.Y, i.W, o.W };
        var c = (Color32)color;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!_fillCenter && x == 1 && y == 1) continue;
                // Leaves out empty cells, such as the middle column when the shrunken borders take
                // up the full width.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                vh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), c,
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
        }
    }

    private void Tiled(VertexHelper vh, Sprite s)
    {
        var r = GetPixelAdjustedRect();
        var b = hasBorder ? AdjustedBorder(s, r) : Vector4.Zero;
        var o = s.outerUV;
        var i = hasBorder ? s.innerUV : o;
        float ppu = multipliedPixelsPerUnit;
        // One tile is the sprite's area between its borders: 64 pixels with 8 on each side leave
        // 48, divided by the pixel scale. Without a border it is the entire sprite.
        float tileW = (s.rect.width - s.border.X - s.border.Z) / ppu;
        float tileH = (s.rect.height - s.border.Y - s.border.W) / ppu;
        var c = (Color32)color;
        float x0 = r.xMin, x1 = r.xMin + b.X, x2 = r.xMax - b.Z, x3 = r.xMax;
        float y0 = r.yMin, y1 = r.yMin + b.Y, y2 = r.yMax - b.W, y3 = r.yMax;

        // The centre repeats both ways and is the only part fillCenter switches off; the edges and
        // corners below are still drawn.
        if (_fillCenter) Tile(vh, x1, y1, x2, y2, tileW, tileH, new Vector4(i.X, i.Y, i.Z, i.W), c, true, true);
        if (!hasBorder) return;
        // Edges tile along their length; corners stay as they are.
        Tile(vh, x1, y0, x2, y1, tileW, tileH, new Vector4(i.X, o.Y, i.Z, i.Y), c, true, false);
        Tile(vh, x1, y2, x2, y3, tileW, tileH, new Vector4(i.X, i.W, i.Z, o.W), c, true, false);
        Tile(vh, x0, y1, x1, y2, tileW, tileH, new Vector4(o.X, i.Y, i.X, i.W), c, false, true);
        Tile(vh, x2, y1, x3, y2, tileW, tileH, new Vector4(i.Z, i.Y, o.Z, i.W), c, false, true);
        Quad(vh, x0, y0, x1, y1, o.X, o.Y, i.X, i.Y, c);
        Quad(vh, x2, y0, x3, y1, i.Z, o.Y, o.Z, i.Y, c);
        Quad(vh, x0, y2, x1, y3, o.X, i.W, i.X, o.W, c);
        Quad(vh, x2, y2, x3, y3, i.Z, i.W, o.Z, o.W, c);
    }

    private static void Quad(VertexHelper vh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        // Drops empty or inverted quads, so callers can pass zero-width borders without checking.
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        vh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), c, new Vector2(u0, v0), new Vector2(u1, v1));
    }

    /// <summary>Covers a region with tiles of the given size (repeating along the chosen axes), cropping the last row and column.</summary>
    private static void Tile(VertexHelper vh, float x0, float y0, float x1, float y1, float tileW, float tileH, Vector4 uv, Color32 c, bool repeatX, bool repeatY)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        // On an axis that does not repeat, one tile spans the full length. A tile size of zero or
        // less is treated likewise, since the loops below could not advance with it.
        if (!repeatX || tileW <= 0) tileW = w;
        if (!repeatY || tileH <= 0) tileH = h;
        // Counted in long, because the product of two large counts could overflow an int. The
        // limit applies to each region separately: 1000 by 1000 with tiles of 10 would need 10000
        // quads, so that region becomes one stretched quad.
        long count = (long)MathF.Ceiling(w / tileW) * (long)MathF.Ceiling(h / tileH);
        if (count > MaxTiles)
        {
            Quad(vh, x0, y0, x1, y1, uv.X, uv.Y, uv.Z, uv.W, c);
            return;
        }
        // The small tolerance prevents an extra sliver of a tile when rounding leaves y just short
        // of the end.
        for (float y = y0; y < y1 - 1e-4f; y += tileH)
        {
            float ye = MathF.Min(y + tileH, y1);
            // A cropped tile shows the matching share of the texture: with tiles of 48 in a length
            // of 100, the third is 4 long and uses 4/48 of the UV range.
            float vEnd = uv.Y + (uv.W - uv.Y) * ((ye - y) / tileH);
            for (float x = x0; x < x1 - 1e-4f; x += tileW)
            {
                float xe = MathF.Min(x + tileW, x1);
                float uEnd = uv.X + (uv.Z - uv.X) * ((xe - x) / tileW);
                Quad(vh, x, y, xe, ye, uv.X, uv.Y, uEnd, vEnd, c);
            }
        }
    }

    private void Filled(VertexHelper vh, Sprite s)
    {
        // Too little to see, so the mesh stays empty as OnPopulateMesh left it after clearing.
        if (_fillAmount < 0.001f) return;
        var r = DrawingRect(s);
        var o = s.outerUV;
        var c = (Color32)color;
        float f = _fillAmount;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Width and UV range are cut by the same fraction, so the sprite is uncovered and
                // not squashed: at 0.25 a 200 wide image shows its first 50 units, or its last 50
                // from the right.
                float w = r.width * f, du = (o.Z - o.X) * f;
                if (_fillOrigin == (int)OriginHorizontal.Right)
                    Quad(vh, r.xMax - w, r.yMin, r.xMax, r.yMax, o.Z - du, o.Y, o.Z, o.W, c);
                else
                    Quad(vh, r.xMin, r.yMin, r.xMin + w, r.yMax, o.X, o.Y, o.X + du, o.W, c);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, dv = (o.W - o.Y) * f;
                if (_fillOrigin == (int)OriginVertical.Top)
                    Quad(vh, r.xMin, r.yMax - h, r.xMax, r.yMax, o.X, o.W - dv, o.Z, o.W, c);
                else
                    Quad(vh, r.xMin, r.yMin, r.xMax, r.yMin + h, o.X, o.Y, o.Z, o.Y + dv, c);
                return;
            }
        }
        // A full radial fill is the plain rectangle, so one quad replaces the fan. Horizontal and
        // vertical fills have already returned.
        if (f >= 0.999f)
        {
            Quad(vh, r.xMin, r.yMin, r.xMax, r.yMax, o.X, o.Y, o.Z, o.W, c);
            return;
        }
        var (center, start, range) = RadialSetup(r);
        // Angles grow counter-clockwise, so a clockwise fill steps through them negatively. The
        // sweep itself stays positive: Radial180 at 0.5 covers 90 degrees.
        float dir = _fillClockwise ? -1f : 1f;
        RadialFan(vh, r, o, c, center, start, dir, range * f);
    }

    /// <summary>The centre, the start angle (degrees, counter-clockwise from +x) and the full sweep of a radial fill.</summary>
    private (Vector2 center, float start, float range) RadialSetup(Rect r)
    {
        // For quarter and half fills the direction picks which end of the same arc to start from.
        // At the bottom left corner the arc spans 0 to 90 degrees: clockwise starts at 90,
        // counter-clockwise at 0.
        bool cw = _fillClockwise;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                // The mask folds any stored integer into the four origins, so 5 is read as 1.
                return ((Origin90)(_fillOrigin & 3)) switch
                {
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), cw ? 0f : -90f, 90f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), cw ? 270f : 180f, 90f),
                    Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), cw ? 180f : 90f, 90f),
                    _ => (new Vector2(r.xMin, r.yMin), cw ? 90f : 0f, 90f),
                };
            case FillMethod.Radial180:
                return ((Origin180)(_fillOrigin & 3)) switch
                {
                    Origin180.Left => (new Vector2(r.xMin, r.center.Y), cw ? 90f : -90f, 180f),
                    Origin180.Top => (new Vector2(r.center.X, r.yMax), cw ? 0f : 180f, 180f),
                    Origin180.Right => (new Vector2(r.xMax, r.center.Y), cw ? 270f : 90f, 180f),
                    _ => (new Vector2(r.center.X, r.yMin), cw ? 180f : 0f, 180f),
                };
            default:
                // A full circle starts at the same angle in either direction, so only the origin
                // matters here.
                float start = ((Origin360)(_fillOrigin & 3)) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => 270f,
                };
                return (r.center, start, 360f);
        }
    }

    /// <summary>A triangle fan from <paramref name="center"/> over the part of the rect swept from <paramref name="start"/> by <paramref name="sweep"/> degrees.</summary>
    private static void RadialFan(VertexHelper vh, Rect r, Vector4 uv, Color32 c, Vector2 center, float start, float dir, float sweep)
    {
        // Sweep offsets of the outline points. Six slots suffice: the start, up to four corners
        // and the end.
        Span<float> ts = stackalloc float[6];
        int n = 0;
        ts[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { r.min, new Vector2(r.xMin, r.yMax), r.max, new Vector2(r.xMax, r.yMin) };
        foreach (var corner in corners)
        {
            var d = corner - center;
            // For a quarter fill the centre is itself a corner, which has no direction from there
            // and needs no outline point.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            // Converts the corner's angle into degrees travelled from the start in the fill
            // direction. The remainder keeps its sign in C#, so 360 is added and the remainder
            // taken again: from start 90 going clockwise, a corner at 135 gives -45 and then 315.
            float t = ((a - start) * dir % 360f + 360f) % 360f;
            // Only corners strictly inside the sweep count. The margin avoids near duplicates of
            // the start and end points, which would make needle-thin triangles.
            if (t > 1e-3f && t < sweep - 1e-3f) ts[n++] = t;
        }
        ts[n++] = sweep;
        // Corners were collected in rect order, but the fan needs its outline points in sweep
        // order.
        ts[..n].Sort();

        // Indices are relative to the vertices already in the helper, so the fan does not depend
        // on an empty mesh.
        int centerIndex = vh.currentVertCount;
        vh.AddVert(new Vector3(center, 0), c, UvAt(r, uv, center));
        for (int k = 0; k < n; k++)
        {
            float a = (start + dir * ts[k]) * Mathf.Deg2Rad;
            // The outline follows the rect's edges and not a circle. Between neighbouring points
            // it is a straight line, which is why the corners had to be added.
            var p = RayToEdge(r, center, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            vh.AddVert(new Vector3(p, 0), c, UvAt(r, uv, p));
            if (k > 0)
            {
                // Outline point k sits k + 1 places after the centre vertex, so i - 1 is the
                // previous point. The first point has no predecessor and adds no triangle.
                int i = centerIndex + 1 + k;
                // Swapping the last two indices gives both fill directions the same winding.
                if (dir < 0) vh.AddTriangle(centerIndex, i - 1, i);
                else vh.AddTriangle(centerIndex, i, i - 1);
            }
        }
    }

    /// <summary>
    /// Derives the UV from the position in the rect, so the picture stays still while the sweep
    /// changes. A rect without width or height gives 0 and avoids dividing by zero.
    /// </summary>
    private static Vector2 UvAt(Rect r, Vector4 uv, Vector2 p)
    {
        float tx = r.width > 0 ? (p.X - r.xMin) / r.width : 0;
        float ty = r.height > 0 ? (p.Y - r.yMin) / r.height : 0;
        return new Vector2(uv.X + (uv.Z - uv.X) * tx, uv.Y + (uv.W - uv.Y) * ty);
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    private static Vector2 RayToEdge(Rect r, Vector2 from, Vector2 d)
    {
        // A direction component smaller than this counts as parallel to those edges, which leaves
        // that axis at infinity.
        const float tiny = 1e-6f;
        float tx = float.PositiveInfinity, ty = float.PositiveInfinity;
        if (d.X > tiny) tx = (r.xMax - from.X) / d.X;
        else if (d.X < -tiny) tx = (r.xMin - from.X) / d.X;
        if (d.Y > tiny) ty = (r.yMax - from.Y) / d.Y;
        else if (d.Y < -tiny) ty = (r.yMin - from.Y) / d.Y;
        // A distance of about zero means the start already lies on that edge, as with quarter and
        // half fills. Ignoring it lets the other axis decide where the ray ends.
        if (tx <= tiny) tx = float.PositiveInfinity;
        if (ty <= tiny) ty = float.PositiveInfinity;
        // The nearer edge is hit first. From the centre of a 200 by 100 rect at 45 degrees, tx is
        // about 141 and ty about 71, so the ray ends on the top edge, 50 to the right of the
        // centre.
        float t = MathF.Min(tx, ty);
        // With no edge ahead the point collapses onto the start.
        if (float.IsInfinity(t)) return from;
        var p = from + d * t;
        // Removes rounding error, so points do not stick out of the rect and their UVs stay within
        // the sprite's range.
        return new Vector2(Math.Clamp(p.X, r.xMin, r.xMax), Math.Clamp(p.Y, r.yMin, r.yMax));
    }
}
