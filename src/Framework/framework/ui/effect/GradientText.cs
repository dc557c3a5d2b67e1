using Engine;
using Engine.UI;

/// <summary>
/// Colours a text with a vertical gradient: <see cref="botColor"/> at its lowest vertex to
/// <see cref="topColor"/> at its highest, the parameter moved by <see cref="offset"/> and held to 0..1 (an
/// offset of 0.5 paints the upper half wholly in the top colour). Vertices that all share one height take
/// the parameter 0 (plus the offset). Positions and everything else stay.
/// </summary>
public class GradientText : BaseMeshEffect
{
    public Color32 topColor = new(0, 0, 0, 255);
    public Color32 botColor = new(0, 0, 0, 255);
    public float offset;

    /// <summary>Sets both colours and the offset and rebuilds the text; nothing at all changes while both colours stay as they are.</summary>
    public void Set(Color32 top, Color32 bottom, float Offset)
    {
        if (Pack(top) == Pack(topColor) && Pack(bottom) == Pack(botColor)) return;
        topColor = top;
        botColor = bottom;
        offset = Offset;
        // Switching the object off and on again rebuilds the graphic's mesh.
        bool active = gameObject.activeSelf;
        gameObject.SetActive(!active);
        gameObject.SetActive(active);
    }

    private static uint Pack(Color32 c) => (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        var list = ListPool<UIVertex>.Get();
        vh.GetUIVertexStream(list);
        if (list.Count > 0)
        {
            float low = list[0].position.Y, high = low;
            for (int i = 1; i < list.Count; i++)
            {
                float y = list[i].position.Y;
                if (y > high) high = y;
                else if (y < low) low = y;
            }
            float h = high - low;
            for (int i = 0; i < list.Count; i++)
            {
                var v = list[i];
                float t = Math.Clamp((h > 0 ? (v.position.Y - low) / h : 0f) + offset, 0f, 1f);
                v.color = new Color32(Lerp(botColor.r, topColor.r, t), Lerp(botColor.g, topColor.g, t), Lerp(botColor.b, topColor.b, t), Lerp(botColor.a, topColor.a, t));
                list[i] = v;
            }
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(list);
        ListPool<UIVertex>.Release(list);
    }

    private static byte Lerp(byte from, byte to, float t) => unchecked((byte)(int)(from + (to - from) * t));
}
