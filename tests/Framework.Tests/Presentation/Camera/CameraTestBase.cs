using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.Presentation;

/// <summary>A 540x960 headless screen with a helper for a UI panel that takes pointer hits over its lower half.</summary>
public abstract class CameraTestBase : PresentationFixture
{
    protected const int W = 540, H = 960;

    protected CameraTestBase()
    {
        AdjustorTools.ResetForTests();
        Host.SetScreenSize(W, H);
    }

    public override void Dispose()
    {
        AdjustorTools.ResetForTests();
        base.Dispose();
    }

    /// <summary>A panel over the lower half of the screen; <paramref name="layers"/> graphics stacked on it.</summary>
    protected static void LowerPanel(int layers = 1)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        Transform parent = canvas.transform;
        for (int i = 0; i < layers; i++)
        {
            var go = new GameObject("Panel" + i);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(parent, false);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1f, 0.5f);
            rt.sizeDelta = Vector2.Zero;
            go.AddComponent<Image>();
            parent = rt;
        }
    }

    protected void Move(float x, float y)
    {
        Host.PointerMove(x, y);
        Pump();
    }
}
