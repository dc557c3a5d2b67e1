using System.Numerics;
using Engine;

/// <summary>
/// Shows a cover panel (the child "Panel") on screens whose shape lies outside what the UI is laid out
/// for: wider than the 640 x 1136 design, or at or below the narrowest supported shape
/// (<see cref="AdjustorTools.maxAspect"/>), in portrait or landscape alike. On the two named phone models, or
/// a model marked in the stored preferences, the panel takes the special size. Runs when it starts and
/// once more 7 seconds later (each time measuring the screen again); it never hides the panel.
/// </summary>
public class OcclusionMono : MonoBehaviour
{
    public const string PanelName = "Panel";

    /// <summary>The second look, after start, in seconds.</summary>
    public const float ReInitSeconds = 7f;

    [NonSerialized] public GameObject? target;
    public UIAdjustor? adjustor;

    protected override void Awake() => target = transform.Find(PanelName)?.gameObject;

    protected override void Start()
    {
        Init();
        Invoke(ReInit, ReInitSeconds);
    }

    public void ReInit() => Init();

    /// <summary>Measures the screen as it is now (<see cref="AdjustorTools.Init()"/>) and applies the rules to it.</summary>
    public void Init()
    {
        if (target == null) return;
        AdjustorTools.Init();
        if (Covers(Screen.width, Screen.height)) target.SetActive(true);
        string model = AdjustorTools.deviceModel;
        if (model == "HUAWEI LIO-AL00" || model == "HUAWEI LIO-AN00" || WXPlayerPrefs.GetInt("deviceModel " + model, 0) == 1)
        {
            if (target.transform is RectTransform rt) rt.sizeDelta = new Vector2(AdjustorTools.specialWidth, AdjustorTools.specialHeight);
        }
    }

    /// <summary>Whether a screen of this size (either orientation) lies outside the designed shapes.</summary>
    public static bool Covers(int width, int height)
    {
        float shorter = Math.Min(width, height), longer = Math.Max(width, height);
        if (!(longer > 0)) return false;
        float ratio = shorter / longer;
        return ratio - AdjustorTools.initialAspect > 0.001f || ratio - AdjustorTools.maxAspect < 0.001f;
    }
}
