using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A text label that picks its own font size: with best fit on, the largest size from the maximum down to
/// the minimum at which every character of the text (markup included) lies on a kept line; at the minimum
/// when no size fits. It keeps everything else of the label and records how many lines the final layout
/// has. A text that fits at the maximum costs one layout per mesh build.
/// </summary>
public class TextBestFit : Text
{
    private int _visibleLines;

    [NonSerialized] private readonly UIVertex[] _tmpVerts = new UIVertex[4];

    /// <summary>The number of lines of the last layout.</summary>
    public int VisibleLines
    {
        get => _visibleLines;
        set => _visibleLines = value;
    }

    /// <summary>Lays the text out at the fitting size; the result stays in <see cref="Text.cachedTextGenerator"/>.</summary>
    public void _UseFitSettings()
    {
        var settings = GetGenerationSettings(rectTransform.rect.size);
        var generator = cachedTextGenerator;
        string str = text;
        settings.resizeTextForBestFit = false;
        if (resizeTextForBestFit)
        {
            int length = str.Length;
            for (int size = resizeTextMaxSize; size >= resizeTextMinSize; size--)
            {
                settings.fontSize = size;
                generator.PopulateWithErrors(str, settings, gameObject);
                if (generator.characterCountVisible == length) break;
            }
            return;
        }
        generator.PopulateWithErrors(str, settings, gameObject);
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        if (font == null) return;
        DisableFontTextureRebuiltCallback(true);
        try
        {
            _UseFitSettings();
            var verts = cachedTextGenerator.verts;
            float unitsPerPixel = 1f / pixelsPerUnit;
            toFill.Clear();
            int count = verts.Count;
            if (count == 0) return;
            var first = new Vector2(verts[0].position.X, verts[0].position.Y) * unitsPerPixel;
            var offset = PixelAdjustPoint(first) - first;
            bool shift = offset.LengthSquared() >= 1e-10f;
            for (int i = 0; i < count; i++)
            {
                var v = verts[i];
                v.position *= unitsPerPixel;
                if (shift)
                {
                    v.position.X += offset.X;
                    v.position.Y += offset.Y;
                }
                int slot = i & 3;
                _tmpVerts[slot] = v;
                if (slot == 3) toFill.AddUIVertexQuad(_tmpVerts);
            }
        }
        finally
        {
            DisableFontTextureRebuiltCallback(false);
            VisibleLines = cachedTextGenerator.lineCount;
        }
    }
}
