using System.Numerics;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The pieces of a map picture (the provinces of China), laid out again as the picture was: one image child
/// per piece, named like its sprite, anchored at the node's top-left corner, its pivot on the piece's label
/// point. The layouts' "pieces ATLAS" writes the pieces here (from the map step's atlas); the children are
/// made when the node wakes, which costs a window far less than copying as many nodes of its template.
/// </summary>
public class MapPieces : MonoBehaviour
{
    public string[] names = Array.Empty<string>();
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    /// <summary>Each piece's label point, from the node's top-left corner (y up).</summary>
    public Vector2[] places = Array.Empty<Vector2>();
    public Vector2[] sizes = Array.Empty<Vector2>();
    public Vector2[] pivots = Array.Empty<Vector2>();
    public bool raycast;

    /// <summary>The images made, in the order of <see cref="names"/>; empty before the node wakes.</summary>
    [NonSerialized] public Image[] images = Array.Empty<Image>();

    protected override void Awake() => Build();

    /// <summary>Makes the image children (once).</summary>
    public void Build()
    {
        if (images.Length > 0) return;
        images = new Image[names.Length];
        var anchor = new Vector2(0, 1);
        for (int i = 0; i < names.Length; i++)
        {
            var go = new GameObject(names[i]);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(transform, false);
            rt.anchorMin = rt.anchorMax = anchor;
            rt.pivot = pivots[i];
            rt.sizeDelta = sizes[i];
            rt.anchoredPosition = places[i];
            var image = go.AddComponent<Image>();
            image.sprite = sprites[i];
            image.raycastTarget = raycast;
            images[i] = image;
        }
    }
}
