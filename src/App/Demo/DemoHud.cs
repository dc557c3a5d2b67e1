using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Demo;

/// <summary>The demo's UI: a title panel with the icon row at the top, a progress bar and a button at the bottom.</summary>
internal static class DemoHud
{
    public static void Build()
    {
        var common = DemoAtlas.Load("CommonAtlas");
        var items = DemoAtlas.Load("CommonItemAtlas");

        var canvasGo = new GameObject("UIRoot");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasGo.transform;

        // Title panel.
        var panel = Panel(root, "TopPanel", common?.GetSprite("panel_white"), new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(600, 210));
        Panel(panel, "Header", common?.GetSprite("ribbon_warm"), new Vector2(0.5f, 1f), new Vector2(0, 34), new Vector2(440, 92));
        var row = new GameObject("IconRow").AddComponent<RectTransform>();
        row.SetParent(panel, false);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 0.5f);
        row.sizeDelta = new Vector2(520, 96);
        row.anchoredPosition = new Vector2(0, -22);
        string[] icons = { "icon_coin", "icon_energy", "icon_move", "icon_magnet", "icon_shuffle" };
        for (int i = 0; i < icons.Length; i++)
        {
            var slot = Panel(row, "Slot" + i, common?.GetSprite("panel_slot"), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 104, 0), new Vector2(92, 92));
            Panel(slot, icons[i], items?.GetSprite(icons[i]), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), sliced: false);
        }

        // Progress bar and button at the bottom.
        var bar = Panel(root, "Progress", common?.GetSprite("bar_back"), new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(520, 44));
        var fill = Panel(bar, "Fill", common?.GetSprite("bar_fill_green"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(508, 32));
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        fillImage.fillAmount = 0.62f;
        Panel(root, "StartButton", common?.GetSprite("btn_warm"), new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 110));
    }

    private static RectTransform Panel(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = true)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, anchor.Y);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced && sprite != null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        if (!sliced) img.preserveAspect = true;
        return rt;
    }
}
