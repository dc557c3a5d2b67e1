using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// On a node of a window that keeps the height's scale in a landscape column (a full-height window, whose
/// texts the 20 px floor lays out half again as large as designed at 1280 x 720): moves the node by
/// <see cref="shift"/> and grows its size by <see cref="grow"/> canvas units for each unit the floor adds to a
/// text's size (its own text's, or <see cref="size"/> for a node without one: a button or a pill whose label
/// grows), so a text that grows keeps clear of what it would crowd (a tip of the panel's edge, a label of the
/// figure under it) or gets the room it needs (a button's label, a pill's figure).
/// <see cref="WinRoot"/> places it as it fits the column; in a portrait window, and where the floor adds nothing,
/// the node stands where its layout puts it.
/// </summary>
public class FloorShift : MonoBehaviour
{
    /// <summary>Canvas units moved per unit of size the floor adds.</summary>
    public Vector2 shift;

    /// <summary>Canvas units the node's size grows per unit of size the floor adds.</summary>
    public Vector2 grow;

    /// <summary>The text size the node follows when it has no text of its own (0: its own text's).</summary>
    public int size;

    // The floor's growth the node is placed for now: kept with the node, so a copy (a list's cell made from a
    // placed template) and a second fit move it from where it stands by the difference only.
    [SerializeField] private float _placedFor;

    /// <summary>Places the node for a column at <paramref name="scale"/> (window pixels per canvas unit).</summary>
    public void Place(float scale, bool landscape)
    {
        if (transform is not RectTransform rt) return;
        int basis = size > 0 ? size : GetComponent<Text>()?.fontSize ?? 0;
        if (basis <= 0) return;
        float grown = landscape ? MathF.Max(0f, Text.FloorAt(scale) - basis) : 0f;
        float delta = grown - _placedFor;
        if (delta == 0f) return;
        rt.anchoredPosition += shift * delta;
        rt.sizeDelta += grow * delta;
        _placedFor = grown;
    }
}
