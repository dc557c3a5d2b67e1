/*
 * Resolves one layout size by scanning the object's components afresh on every call. The axis
 * methods take 0 as width and anything else as height, and the named getters pass a property
 * selector to Get, which does the scan. A layout group's sizes are those stored by its last input
 * calculation, so that must run first.
 */
namespace Engine.UI;

/// <summary>
/// Reads the layout sizes of an object from its enabled layout elements: for each size, the value of the
/// element with the highest priority that has one (0 or more); preferred is never below min.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.minHeight, 0);
    /// <summary>
    /// Min and preferred may come from different elements: min 120 with preferred 80 gives 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, e => e.preferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.flexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) => Get(rect, property, defaultValue);

    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect == null) return 0;
        float value = defaultValue;
        int priority = int.MinValue;
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement c || comps[i]._destroyed || (comps[i] is Behaviour b && !b.isActiveAndEnabled)) continue;
            int p = c.layoutPriority;
            // Checked before reading the property, since a getter such as Text's preferred width
            // measures text.
            if (p < priority) continue;
            float v = property(c);
            // Skipped without raising the priority, so a LayoutElement's -1 still lets
            // lower-priority elements answer.
            if (v < 0) continue;
            // Equal priorities keep the larger value: 30 and 50 give 50.
            if (p > priority) { value = v; priority = p; }
            else if (v > value) value = v;
        }
        return value;
    }
}
