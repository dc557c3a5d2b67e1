using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Keeps a UI element just left of the last visible character of a text (a cursor or an icon after a name):
/// whenever the graphic it sits on rebuilds its mesh, <see cref="Go"/> moves to that character's centre
/// less its own width and 5 pixels. The mesh itself is left as it is.
/// </summary>
public class FollowText : BaseMeshEffect
{
    public RectTransform? Go;
    public Text? text;

    [NonSerialized] private TextGenerator? _generator;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (Go == null || text == null) return;
        string s = text.text ?? "";
        int n = s.Length;
        float x = 0f;
        if (n > 0)
        {
            var gen = _generator ??= new TextGenerator();
            gen.Populate(s, text.GetGenerationSettings(text.rectTransform.rect.size));
            int k = 1;
            foreach (char c in s)
                if (c == ' ') k++;
            int i = 4 * n - 4 * k;
            var verts = gen.verts;
            if (i >= 0 && i + 3 < verts.Count)
                x = (verts[i].position.X + verts[i + 1].position.X + verts[i + 2].position.X + verts[i + 3].position.X) / 4f;
        }
        Go.anchoredPosition = new Vector2(x - Go.sizeDelta.X - 5f, Go.anchoredPosition.Y);
    }
}
