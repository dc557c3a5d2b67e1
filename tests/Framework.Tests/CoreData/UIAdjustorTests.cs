/*
 * Checks how UIAdjustor fits panels designed for 640 x 1136 to other screens. Each test first sets
 * the static reference size through AdjustorTools, then calls Panel, which builds an inactive
 * object, sets its switches and activates it so that the adjustor does its work on waking. The
 * results are read from the transforms, colliders or scaler afterwards. AdjustorTools is reset
 * before and after each test because its state is shared.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.CoreData;

public sealed class UIAdjustorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly LogCapture _log = new();

    public UIAdjustorTests() => AdjustorTools.ResetForTests();

    public void Dispose()
    {
        _log.Dispose();
        AdjustorTools.ResetForTests();
        _host.Dispose();
    }

    /// <summary>A full-screen panel under a 640 x 1136 root, woken once its switches are set.</summary>
    private static (GameObject Go, RectTransform Rt) Panel(Action<UIAdjustor> setUp, Action<GameObject>? extra = null)
    {
        var root = new GameObject("Root").AddComponent<RectTransform>();
        root.sizeDelta = new Vector2(640f, 1136f);
        var go = new GameObject("Panel");
        // Waking waits for activation, so switches set on an inactive object are in place when the
        // adjustor first reads them.
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(root, false);
        rt.sizeDelta = new Vector2(640f, 1136f);
        // Other components and children are added before the adjustor, and all exist by the time
        // it wakes.
        extra?.Invoke(go);
        setUp(go.AddComponent<UIAdjustor>());
        go.SetActive(true);
        return (go, rt);
    }

    [Fact]
    public void Taller_reference_centres_the_element_at_the_design_height()
    {
        AdjustorTools.Init(1536, 2048, AdjustorTools.DesktopDeviceModel);
        // Set by hand after Init, so the expected insets follow from this reference and not from
        // the 1536 x 2048 screen.
        AdjustorTools.rect = new Rect(0f, 0f, 640f, 1280f);

        var (_, rt) = Panel(a => a._bAdjustUIWidget_Height = true);

        Assert.Equal(Vector2.Zero, rt.anchorMin);
        Assert.Equal(Vector2.One, rt.anchorMax);
        // The reference is 1280 - 1136 = 144 taller than the design, so half of that, 72, is taken
        // off at the bottom and at the top.
        Assert.Equal(new Vector2(0f, 72f), rt.offsetMin);
        Assert.Equal(new Vector2(0f, -72f), rt.offsetMax);
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("Panel  UIAdjustor rect_fullscreen="));
    }

    [Fact]
    public void Wider_reference_is_reported_and_centred_at_the_design_width()
    {
        AdjustorTools.Init(1536, 2048, AdjustorTools.DesktopDeviceModel);
        AdjustorTools.rect = new Rect(0f, 0f, 700f, 1136f);

        // No switch is touched, so the width is handled by the adjustor's defaults: (700 - 640) /
        // 2 gives 30 on each side.
        var (_, rt) = Panel(_ => { });

        Assert.Equal(30f, rt.offsetMin.X, 3);
        Assert.Equal(-30f, rt.offsetMax.X, 3);
        Assert.Contains(_log.Errors, e => e.StartsWith("rect.rect.width=700sss="));
    }

    [Fact]
    public void Collider_and_positions_scale_to_the_adapted_size()
    {
        // A 0.5 screen: the UI grows to 640 x 1280, so heights scale by 1280 / 1136.
        AdjustorTools.Init(1080, 2160, AdjustorTools.DesktopDeviceModel);
        float e = 1280f / 1136f;
        // The colliders are made inside the callbacks, before the adjustor wakes, and kept here to
        // be read afterwards.
        BoxCollider? tall = null, small = null;
        var (go, _) = Panel(a =>
        {
            a._bAdjustUIWidget = false;
            a._bAdjustUIBoxCollider = true;
            a._bAdjustSelfPos = true;
            a._bAdjustChildrenPos = true;
        }, g =>
        {
            tall = g.AddComponent<BoxCollider>();
            tall.size = new Vector3(640f, 1100f, 5f);
            g.transform.localPosition = new Vector3(10f, 100f, 3f);
            var child = new GameObject("Child");
            child.transform.SetParent(g.transform, false);
            child.transform.localPosition = new Vector3(1f, 10f, 2f);
        });

        // This collider nearly fills the design height and is set to 1600, not to the scaled 1100
        // * e, which is about 1239.
        Assert.Equal(new Vector3(640f, 1600f, 5f), tall!.size);
        Assert.Equal(100f * e, go.transform.localPosition.Y, 3);
        Assert.Equal(10f * e, go.transform.GetChild(0).localPosition.Y, 3);
        // Only the height is stretched here; the depth keeps its value.
        Assert.Equal(2f, go.transform.GetChild(0).localPosition.Z);

        Panel(a =>
        {
            a._bAdjustUIWidget = false;
            a._bAdjustUIBoxCollider = true;
        }, g =>
        {
            small = g.AddComponent<BoxCollider>();
            small.size = new Vector3(100f, 100f, 1f);
        });
        // A small collider is scaled in proportion instead, from 100 to about 112.7.
        Assert.Equal(100f * e, small!.size.Y, 3);
    }

    [Fact]
    public void Canvas_scaler_takes_the_canvas_scale()
    {
        AdjustorTools.Init(1080, 1920, AdjustorTools.DesktopDeviceModel);
        CanvasScaler? scaler = null;
        Panel(a => a._bAdjustCanvasScale = true, g => scaler = g.AddComponent<CanvasScaler>());
        // The scale follows the width: 1080 / 640 = 1.6875.
        Assert.Equal(1.6875f, scaler!.scaleFactor);
    }
}
