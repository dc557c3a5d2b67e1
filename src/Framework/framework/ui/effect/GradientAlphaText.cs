using Engine;
using Engine.UI;

/// <summary>
/// Gives a text one colour and fades it out towards the right: fully opaque over the first
/// <see cref="alpha"/> of its width, then from 255 x (1 - alpha) down to 0 at the right edge. Vertices
/// that all share one x are fully opaque. Does nothing unless <see cref="bSetAlpha"/> is on.
/// </summary>
public class GradientAlphaText : BaseMeshEffect
{
    public Color32 color = new(255, 255, 255, 255);
    public float alpha = 1f;
    public bool bSetAlpha;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || !bSetAlpha) return;
        var list = ListPool<UIVertex>.Get();
        vh.GetUIVertexStream(list);
        if (list.Count > 0)
        {
            float left = list[0].position.X, right = left;
            for (int i = 1; i < list.Count; i++)
            {
                float x = list[i].position.X;
                if (x > right) right = x;
                else if (x < left) left = x;
            }
            float w = right - left;
            for (int i = 0; i < list.Count; i++)
            {
                var v = list[i];
                float t = w > 0 ? (v.position.X - left) / w : 0f;
                byte a = t < alpha ? (byte)255 : (byte)(int)(255 - t * 255);
                v.color = new Color32(color.r, color.g, color.b, a);
                list[i] = v;
            }
        }
        vh.Clear();
        vh.AddUIVertexTriangleStream(list);
        ListPool<UIVertex>.Release(list);
    }
}
