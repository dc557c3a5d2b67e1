using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// On a text node of a window that keeps the height's scale in a landscape column (a full-height window, whose
/// texts the 20 px floor lays out half again as large as designed at 1280 x 720): moves the node by
/// <see cref="shift"/> canvas units for each unit the floor adds to its text's size, so a text that grows keeps
/// clear of what it would crowd (a tip of the panel's edge, a label of the figure under it).
/// <see cref="WinRoot"/> moves it as it fits the column; in a portrait window, and where the floor adds nothing,
/// the node stands where its layout puts it.
/// </summary>
public class FloorShift : MonoBehaviour
{
    /// <summary>Canvas units moved per unit of size the floor adds.</summary>
    public Vector2 shift;

    // Where the layout put the node.
    [NonSerialized] private Vector2? _designed;

    /// <summary>Places the node for a column at <paramref name="scale"/> (window pixels per canvas unit).</summary>
    public void Place(float scale, bool landscape)
    {
        if (transform is not RectTransform rt || GetComponent<Text>() is not { } text) return;
        _designed ??= rt.anchoredPosition;
        float grown = landscape ? MathF.Max(0f, Text.FloorAt(scale) - text.fontSize) : 0f;
        rt.anchoredPosition = _designed.Value + shift * grown;
    }
}
