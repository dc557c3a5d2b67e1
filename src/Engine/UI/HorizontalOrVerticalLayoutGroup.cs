/*
 * Measures and places children along one axis at a time for row and column groups. CalcAlongAxis
 * combines the children's sizes into the group's own minimum, preferred and flexible totals, and
 * SetChildrenAlongAxis reads those totals back to share out the real rect size, so the calculation
 * for an axis has to run before its placement. Both take the child figures from GetChildSizes,
 * which keeps measuring and placing consistent. The isVertical argument tells them whether the
 * given axis is the one children are stacked along or the one across it.
 */
namespace Engine.UI;

/// <summary>
/// Lays children out in a row or a column with spacing. Along the main axis each child gets its min size,
/// grows towards its preferred size as room allows, and shares what is left by flexible size; across it,
/// each child fills the inner height or width up to its preferred size (or fully when flexible). With
/// "control child size" off a child keeps its own size and is only placed; "force expand" gives every
/// child a flexible size of at least 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] internal float _spacing;
    [SerializeField] internal bool _childForceExpandWidth = true;
    [SerializeField] internal bool _childForceExpandHeight = true;
    [SerializeField] internal bool _childControlWidth = true;
    [SerializeField] internal bool _childControlHeight = true;
    [SerializeField] internal bool _reverseArrangement;

    public float spacing { get => _spacing; set => _spacing = value; }
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => _childForceExpandWidth = value; }
    public bool childForceExpandHeight { get => _childForceExpandHeight; set => _childForceExpandHeight = value; }
    public bool childControlWidth { get => _childControlWidth; set => _childControlWidth = value; }
    public bool childControlHeight { get => _childControlHeight; set => _childControlHeight = value; }
    public bool reverseArrangement { get => _reverseArrangement; set => _reverseArrangement = value; }

    /// <summary>
    /// An uncontrolled child reports its current sizeDelta as both minimum and preferred, so its
    /// slot cannot shrink below what it occupies. Force expand is applied last and so affects
    /// uncontrolled children too: their slot grows while they keep their size.
    /// </summary>
    private void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? _padding.horizontal : _padding.vertical;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: a vertical group gives true for
        // axis 0 and false for axis 1, a horizontal group the reverse.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the stack, children lie side by side in the same space, so the largest
                // one decides. The total starts at the padding, which is also the result for a
                // group with no children.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the stack sizes add up, with one spacing per child; the surplus one is
                // removed after the loop. Minimums 50 and 70 with spacing 10 and padding 20 give
                // 20 + 60 + 80 - 10 = 150.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, so the range interpolated over in
        // SetChildrenAlongAxis is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var r = rectTransform.rect;
        float size = axis == 0 ? r.width : r.height;
        bool controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        bool forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;

        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? _padding.horizontal : _padding.vertical);
            for (int k = 0; k < count; k++)
            {
                var child = rectChildren[k];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The upper bound is raised to at least min because Math.Clamp throws when its
                // bounds are reversed. With size 200, padding 20, min 50 and preferred 120, a
                // rigid child gets 120 and a flexible one the inner 180.
                float required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // Places the child inside its slot by the alignment fraction: a slot of 180,
                    // an own size of 100 and alignment 0.5 shift it by 40.
                    SetChildPositionAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? _padding.left : _padding.top;
        float flexMultiplier = 0;
        float totalPreferred = GetTotalPreferredSize(axis), totalMin = GetTotalMinSize(axis), totalFlexible = GetTotalFlexibleSize(axis);
        float surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nothing flexible the spare room stays empty and the whole block is shifted by
            // the alignment. The padding is taken off because the offset is asked for the content
            // alone.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? _padding.horizontal : _padding.vertical));
            else if (totalFlexible > 0) flexMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // Puts all children at the same fraction between minimum and preferred: size 250 with
        // totals of 200 and 300 gives 0.5. Below the total minimum it stays 0, so children keep
        // their minimum and overflow the rect. Equal totals are skipped to avoid dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        for (int k = 0; k < count; k++)
        {
            // Reversing changes only the order of visiting; positions still advance from the left
            // or top.
            var child = rectChildren[_reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildPositionAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot and not by the child's own size, so uncontrolled children keep
            // the spacing that was measured.
            pos += childSize + _spacing;
        }
    }
}
