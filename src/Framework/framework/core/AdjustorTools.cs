using System.Numerics;
using Engine;

/// <summary>
/// Measures the screen (the window's client area) and derives the adapted design sizes of the
/// scene and of the UI, and the canvas scale. The design is a portrait 640 x 1136; a screen
/// narrower than the limit aspect is treated as that aspect, a wider one as the design aspect.
/// Runs when the component wakes and once more two seconds later.
/// </summary>
public class AdjustorTools : MonoBehaviour
{
    public const float manualWidth = 640f;
    public const float manualHeight = 1136f;
    public const float minAspect_UI = 0.5633803f;
    public const float minAspect_Scene = 0.7421875f;

    public static float maxAspect = 0.5f;
    public static float maxAspect_UI = 0.5f;

    /// <summary>The screen's short side and long side in pixels, whatever the orientation.</summary>
    public static Vector2 screen;

    public static float screenAspect = 1f;
    public static float initialAspect = 1f;
    public static float curWidth;
    public static float curHeight;
    public static float curAspect;
    public static float curWidth_UI;
    public static float curHeight_UI;
    public static float curAspect_UI;
    public static float canvasScale = 1f;
    public static float specialWidth = 640f;
    public static float specialHeight = 1280f;
    /// <summary>The rectangle of the start-up root's full-screen UI template, when there is one.</summary>
    public static Rect? rect;

    /// <summary>The start-up root's full-screen UI template; the start-up root sets it.</summary>
    public static RectTransform? fullScreenTemplate;

    public static int ScreenRotation = 1;
    public static int ChangeCount;

    /// <summary>The device model the special cases are keyed by; a desktop stand-in unless the host sets one.</summary>
    public static string deviceModel = DesktopDeviceModel;

    public const string DesktopDeviceModel = "Linux Desktop";

    protected override void Awake()
    {
        Init();
        Invoke(ReInit, 2f);
    }

    private void ReInit() => Init();

    public static void Init() => Init(Screen.width, Screen.height, deviceModel);

    /// <summary>Measures a screen of the given size on the given device model.</summary>
    public static void Init(int width, int height, string model)
    {
        if (model == "HUAWEI LIO-AL00" || model == "HUAWEI LIO-AN00")
        {
            specialWidth = 640f;
            specialHeight = 1200f;
            maxAspect = maxAspect_UI = 640f / 1200f;
        }
        else if (WXPlayerPrefs.GetInt("deviceModel " + model, 0) == 1)
        {
            // A hook for adding device cases through preferences, without a new build.
            specialWidth = WXPlayerPrefs.GetFloat("deviceModel " + model + "X", 640f);
            specialHeight = WXPlayerPrefs.GetFloat("deviceModel " + model + "Y", 1280f);
            maxAspect = maxAspect_UI = specialWidth / specialHeight;
        }

        float shortSide = Math.Min(width, height);
        float longSide = Math.Max(width, height);
        screen = new Vector2(shortSide, longSide);
        screenAspect = curAspect = curAspect_UI = shortSide / longSide;
        initialAspect = minAspect_UI;
        curWidth_UI = shortSide;
        curHeight_UI = longSide;

        if (screenAspect - maxAspect < 0.01f)
        {
            curWidth = manualWidth;
            curAspect = maxAspect;
            curHeight = manualWidth / maxAspect;
        }
        else if (screenAspect - minAspect_UI > 0.01f)
        {
            curAspect = minAspect_UI;
            curWidth = minAspect_UI * manualHeight;
            curHeight = manualHeight;
        }
        else
        {
            curWidth = manualWidth;
            curHeight = manualWidth / screenAspect;
        }

        if (curAspect_UI - maxAspect_UI < 0.01f)
        {
            curWidth_UI = manualWidth;
            curAspect_UI = maxAspect_UI;
            curHeight_UI = manualWidth / maxAspect_UI;
        }
        else if (curAspect_UI - minAspect_UI > 0.01f)
        {
            curAspect_UI = minAspect_UI;
            curWidth_UI = minAspect_UI * manualHeight;
            curHeight_UI = manualHeight;
        }
        else
        {
            curWidth_UI = manualWidth;
            curHeight_UI = manualWidth / curAspect_UI;
        }

        canvasScale = screenAspect < initialAspect ? shortSide / manualWidth : longSide / manualHeight;

        if (fullScreenTemplate != null && fullScreenTemplate.IsAlive) rect = fullScreenTemplate.rect;
    }

    /// <summary>Back to the values before the first measurement: for tests.</summary>
    internal static void ResetForTests()
    {
        maxAspect = maxAspect_UI = 0.5f;
        screen = Vector2.Zero;
        screenAspect = initialAspect = canvasScale = 1f;
        curWidth = curHeight = curAspect = curWidth_UI = curHeight_UI = curAspect_UI = 0f;
        specialWidth = 640f;
        specialHeight = 1280f;
        ScreenRotation = 1;
        ChangeCount = 0;
        deviceModel = DesktopDeviceModel;
        rect = null;
        fullScreenTemplate = null;
    }
}
