using System.Numerics;

namespace Engine.UI;

/// <summary>Draws a whole texture (or the part given by <see cref="uvRect"/>) stretched over its rect.</summary>
public class RawImage : MaskableGraphic
{
    [SerializeField] internal Texture? _texture;
    [SerializeField] internal Rect _uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, from the bottom-left).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _texture ?? material?.mainTexture;

    /// <summary>Sizes the rect to the texture's pixels times the shown part.</summary>
    public override void SetNativeSize()
    {
        var t = mainTexture;
        if (t == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(MathF.Round(t.width * _uvRect.width), MathF.Round(t.height * _uvRect.height));
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddQuad(r.min, r.max, color, _uvRect.min, _uvRect.max);
    }
}
