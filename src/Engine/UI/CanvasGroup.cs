namespace Engine;

/// <summary>
/// Fades and gates a whole subtree: <see cref="alpha"/> multiplies the colour alpha of every graphic below
/// (nested groups multiply unless <see cref="ignoreParentGroups"/>); <see cref="interactable"/> and
/// <see cref="blocksRaycasts"/> are read by pointer handling.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] internal float _alpha = 1f;
    [SerializeField] internal bool _interactable = true;
    [SerializeField] internal bool _blocksRaycasts = true;
    [SerializeField] internal bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get => _interactable; set => _interactable = value; }
    public bool blocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
    public bool ignoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>The alpha that applies to graphics at <paramref name="t"/>: the product of the enabled groups on it and above.</summary>
    public static float AlphaAt(Transform t)
    {
        float a = 1f;
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            a *= g._alpha;
            if (g._ignoreParentGroups) break;
        }
        return a;
    }
}
