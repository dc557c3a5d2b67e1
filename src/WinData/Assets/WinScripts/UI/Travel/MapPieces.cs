using System.Numerics;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The pieces of a map picture (the provinces of China) drawn as the picture had them, all in one mesh: one
/// copy per piece (<see cref="SpriteScatter"/>), named like its sprite, each tinted on its own. The layouts'
/// "pieces ATLAS" writes the pieces here (from the map step's atlas, one texture); the copies are laid out
/// when the node wakes. One graphic instead of an image node per piece keeps the window quick to open.
/// </summary>
public class MapPieces : SpriteScatter
{
    public string[] names = Array.Empty<string>();
    public Sprite?[] sprites = Array.Empty<Sprite?>();

    /// <summary>Each piece's label point, from the node's top-left corner (y up).</summary>
    public Vector2[] places = Array.Empty<Vector2>();
    public Vector2[] sizes = Array.Empty<Vector2>();

    /// <summary>Where each piece's label point lies in it, as a fraction of its size from its bottom-left corner.</summary>
    public Vector2[] pivots = Array.Empty<Vector2>();

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    /// <summary>Lays the pieces out (once), all white.</summary>
    public void Build()
    {
        if (Count > 0 || names.Length == 0) return;
        itemPivot = new Vector2(0.5f, 0.5f);
        sprite ??= sprites.FirstOrDefault(s => s != null);
        for (int i = 0; i < names.Length; i++)
        {
            var min = LabelPoint(i) - sizes[i] * pivots[i];
            AddItem(min + sizes[i] / 2, sizes[i], Color.white, sprites[i], names[i]);
        }
    }

    /// <summary>Piece <paramref name="index"/>'s label point in the node's own space (where a route ends or a pin stands).</summary>
    public Vector2 LabelPoint(int index)
    {
        var r = rectTransform.rect;
        return new Vector2(r.xMin + places[index].X, r.yMax + places[index].Y);
    }

    /// <summary>The label point of the piece of that name; null when there is none.</summary>
    public Vector2? LabelPoint(string name)
    {
        int i = Array.IndexOf(names, name);
        return i < 0 ? null : LabelPoint(i);
    }
}
