using System.Numerics;

namespace Engine;

/// <summary>
/// A part of a texture drawn as an image: its rectangle in pixels (x, y from the bottom-left of the
/// texture), a nine-slice border (left, bottom, right, top, in pixels), a pivot (a fraction of its size
/// from its bottom-left corner) and the pixels per world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        normalizedPivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>Cuts a sprite from <paramref name="texture"/>; the rect is clamped to the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var clamped = Rect.Intersect(rect, new Rect(0, 0, texture.width, texture.height));
        if (pixelsPerUnit <= 0) pixelsPerUnit = 100f;
        return new Sprite(texture, clamped, pivot, pixelsPerUnit, Vector4.Max(border, Vector4.Zero)) { name = texture.name };
    }

    /// <summary>A sprite over the whole texture with the pivot at its centre.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Texture2D texture { get; }

    /// <summary>Where the sprite lies in its texture, in pixels from the bottom-left.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/> (sprites are not trimmed).</summary>
    public Rect textureRect => rect;

    /// <summary>Left, bottom, right and top slice widths in pixels; zero when the sprite is not sliced.</summary>
    public Vector4 border { get; }

    public float pixelsPerUnit { get; }

    public Vector2 normalizedPivot { get; }

    /// <summary>The pivot in pixels from the sprite's bottom-left corner.</summary>
    public Vector2 pivot => normalizedPivot * rect.size;

    /// <summary>The size in world units (pixels / pixels per unit).</summary>
    public Vector2 boundsSize => rect.size / pixelsPerUnit;

    /// <summary>Texture coordinates of the sprite: (u0, v0, u1, v1), v counted from the bottom.</summary>
    public Vector4 outerUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Texture coordinates of the part inside the border.</summary>
    public Vector4 innerUV => new((rect.xMin + border.X) / texture.width, (rect.yMin + border.Y) / texture.height,
        (rect.xMax - border.Z) / texture.width, (rect.yMax - border.W) / texture.height);

    /// <summary>The sprite has no padding (sprites are packed without trimming).</summary>
    public Vector4 padding => Vector4.Zero;

    /// <summary>The four corners of the sprite's texture coordinates: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] uv
    {
        get
        {
            var o = outerUV;
            return new[] { new Vector2(o.X, o.Y), new Vector2(o.X, o.W), new Vector2(o.Z, o.W), new Vector2(o.Z, o.Y) };
        }
    }
}
