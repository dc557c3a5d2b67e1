using Engine;
using RawImage = Engine.UI.RawImage;
using UIGraphic = Engine.UI.Graphic;
using UIImage = Engine.UI.Image;

/// <summary>
/// Tints UI images brighter or darker through a shared tint material, and gives them their plain material
/// back. The tint colour is (v, v, v, 1): 1 is neutral, above 1 brighter (a button press uses 1.3),
/// below 1 darker. Grey images (shader "UI/DefaultGray") keep their grey look: they share a grey tint
/// material and go back to the first grey material seen. The shared materials live for the process and
/// are shared by every graphic that carries them, so one tint applies to all of them at once.
/// The component form animates the value in steps every 0.05 s of game time.
/// </summary>
public class HighLightMono : MonoBehaviour
{
    /// <summary>Seconds between two steps of an animated change.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>Use the shared tint material; false gives this graphic a copy of its own.</summary>
    public bool bUseCommonMat = true;

    [NonSerialized] public float fValue;
    [NonSerialized] public UIImage? sprite;
    [NonSerialized] public RawImage? raw_sprite;
    [NonSerialized] public Color tmpColor;
    [NonSerialized] public Material? tmpMyMat;
    [NonSerialized] public float fChangeSpeed;
    [NonSerialized] public float fToValue;
    [NonSerialized] public float fStep;
    [NonSerialized] public float fDeltaTime;
    [NonSerialized] public bool bGray;

    /// <summary>The shared tint material of normal images: a copy of the first normal material seen.</summary>
    public static Material? tmpCommonMat;

    /// <summary>The shared tint material of grey images: a copy of the first grey material seen.</summary>
    public static Material? tmpCommonMatGray;

    /// <summary>The first normal material seen: what a reversal puts back on normal images.</summary>
    public static Material? reverseMat;

    /// <summary>The first grey material seen: what a reversal puts back on grey images.</summary>
    public static Material? reverseMatGray;

    // Materials of one host mean nothing to the next.

    public static void ResetShared()
    {
        tmpCommonMat = tmpCommonMatGray = reverseMat = reverseMatGray = null;
    }

    private static Material MaterialOf(UIGraphic g) => g.material ?? Material.uiDefault;

    private static bool IsGray(Material m) => m.shaderName == Shader.UIGrayName;

    private UIGraphic? Graphic => sprite != null ? sprite : raw_sprite;

    // ---- static operations, on any object ----

    /// <summary>Tints the object's image (or raw image); with <paramref name="bRecursion"/> every active image and raw image in and under it.</summary>
    public static void Set(GameObject? obj, float val, bool bRecursion = true)
    {
        if (obj == null) return;
        if (!bRecursion)
        {
            var image = obj.GetComponent<UIImage>();
            SetOne(image, image == null ? obj.GetComponent<RawImage>() : null, val);
            return;
        }
        foreach (var image in obj.GetComponentsInChildren<UIImage>()) SetOne(image, null, val);
        foreach (var raw in obj.GetComponentsInChildren<RawImage>()) SetOne(null, raw, val);
    }

    /// <summary>Puts the plain material back on the same graphics as <see cref="Set"/>; nothing while no plain material is known.</summary>
    public static void Reverse(GameObject? obj, bool bRecursion = true)
    {
        if (obj == null || (reverseMat == null && reverseMatGray == null)) return;
        if (!bRecursion)
        {
            var image = obj.GetComponent<UIImage>();
            ReverseOne(image, image == null ? obj.GetComponent<RawImage>() : null);
            return;
        }
        foreach (var image in obj.GetComponentsInChildren<UIImage>()) ReverseOne(image, null);
        foreach (var raw in obj.GetComponentsInChildren<RawImage>()) ReverseOne(null, raw);
    }

    /// <summary>Gives one image (or raw image) the shared tint material of its kind, coloured (val, val, val, 1).</summary>
    public static void SetOne(UIImage? image, RawImage? raw, float val)
    {
        UIGraphic? g = image != null ? image : raw;
        if (g == null) return;
        var tint = SharedTintFor(MaterialOf(g));
        g.material = tint;
        tint.color = new Color(val, val, val, 1f);
    }

    /// <summary>Gives one image (or raw image) back the first plain material of its kind, when one is known.</summary>
    public static void ReverseOne(UIImage? image, RawImage? raw)
    {
        UIGraphic? g = image != null ? image : raw;
        if (g == null) return;
        var plain = IsGray(MaterialOf(g)) ? reverseMatGray : reverseMat;
        if (plain != null) g.material = plain;
    }

    /// <summary>The shared tint material of the material's kind, made from it (and it remembered as the plain one) when missing.</summary>
    private static Material SharedTintFor(Material current)
    {
        if (IsGray(current))
        {
            reverseMatGray ??= current;
            return tmpCommonMatGray ??= new Material(current) { name = "HighLightGray" };
        }
        reverseMat ??= current;
        return tmpCommonMat ??= new Material(current) { name = "HighLight" };
    }

    /// <summary>The object's highlight component, added when missing.</summary>
    public static HighLightMono GetComponent(GameObject obj) => obj.GetComponent<HighLightMono>() ?? obj.AddComponent<HighLightMono>();

    public static void ToHighLight(GameObject obj, float val, float speed) => GetComponent(obj).ToHighLight(val, speed);

    public static void ToReverse(GameObject obj, float speed) => GetComponent(obj).ToReverse(speed);

    public static void FromTo(GameObject obj, float fromeVal, float toVal, float speed) => GetComponent(obj).FromTo(fromeVal, toVal, speed);

    // ---- the component ----

    protected override void Awake()
    {
        sprite = GetComponent<UIImage>();
        if (sprite == null) raw_sprite = GetComponent<RawImage>();
        var g = Graphic;
        if (g == null) return;
        var mat = MaterialOf(g);
        bGray = IsGray(mat);
        if (bGray) reverseMatGray ??= mat;
        else reverseMat ??= mat;
        if (bUseCommonMat)
        {
            g.material = SharedTintFor(mat);
        }
        else
        {
            tmpMyMat = new Material(mat) { name = mat.name + " (HighLight)" };
            g.material = tmpMyMat;
        }
    }

    private Material? TintInUse => !bUseCommonMat ? tmpMyMat : bGray ? tmpCommonMatGray : tmpCommonMat;

    /// <summary>Sets the tint value at once; exactly 1 also gives the graphic its plain material back.</summary>
    public void SetHightLight(float val)
    {
        var g = Graphic;
        if (g == null) return;
        fValue = val;
        tmpColor = new Color(val, val, val, 1f);
        var tint = TintInUse;
        if (tint != null) tint.color = tmpColor;
        if (val == 1f)
        {
            var plain = bGray ? reverseMatGray : reverseMat;
            if (plain != null) g.material = plain;
        }
    }

    /// <summary>Changes the value to <paramref name="val"/> by <paramref name="speed"/> every 0.05 s; at once when speed is 0 or less.</summary>
    public void ToHighLight(float val, float speed)
    {
        if (Graphic == null) return;
        if (speed <= 0f)
        {
            fStep = 0f;
            SetHightLight(val);
            return;
        }
        fChangeSpeed = speed;
        fToValue = val;
        fStep = fValue < val ? 1f : -1f;
    }

    public void ToReverse(float speed) => ToHighLight(1f, speed);

    public void FromTo(float fromeVal, float toVal, float speed)
    {
        if (Graphic == null) return;
        if (speed <= 0f)
        {
            fStep = 0f;
            SetHightLight(toVal);
            return;
        }
        SetHightLight(fromeVal);
        ToHighLight(toVal, speed);
    }

    protected override void Update()
    {
        if (fStep == 0f) return;
        fDeltaTime += Time.deltaTime;
        // Frames of 1/60 s add up to a hair under 0.05 s in single precision.
        if (fDeltaTime < StepSeconds - 1e-6f) return;
        fDeltaTime = 0f;
        fValue += fStep * fChangeSpeed;
        // Steps of 0.1 drift in single precision; a step that lands within a hair of the target has reached it.
        const float Hair = 1e-4f;
        if (fStep > 0 ? fValue >= fToValue - Hair : fValue <= fToValue + Hair)
        {
            fValue = fToValue;
            fStep = 0f;
        }
        SetHightLight(fValue);
    }
}
