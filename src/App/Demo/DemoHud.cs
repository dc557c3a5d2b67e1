/*
 * Builds the demo's whole canvas in code, with no prefab behind it. Build works from the top of
 * the screen to the bottom, and nearly everything visible comes from two helpers: Panel places an
 * image, Label lays outlined text over one. DemoScene calls it before DemoMotion, which looks up
 * TopPanel, IconRow, Fill and StartButton by name, so renaming one of these objects silently drops
 * its motion.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Demo;

/// <summary>The demo's UI: a title panel with the icon row at the top, a progress bar and a button at the bottom.</summary>
internal static class DemoHud
{
    public static void Build()
    {
        var common = Resources.Load<SpriteAtlas>("Atlases/CommonAtlas");
        var items = Resources.Load<SpriteAtlas>("Atlases/CommonItemAtlas");
        // A missing atlas is only reported. The build goes on, and every sprite taken from that
        // atlas is null, so the layout still stands.
        if (common == null || items == null) Debug.LogError("The demo's atlases are missing from the content.");

        var canvasGo = new GameObject("UIRoot");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 0;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasGo.transform;

        // Title panel.
        var panel = Panel(root, "TopPanel", common?.GetSprite("panel_white"), new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(600, 200));
        // The header is anchored to the panel's top edge with its own top 40 units above it, so
        // the ribbon sticks out over the panel.
        var header = Panel(panel, "Header", common?.GetSprite("ribbon_warm"), new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(460, 96));
        Label(header, "Title", "包裹消消乐", 44, new Vector2(0, 6), Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF));
        // The icon row scrolls sideways inside the panel: a masked viewport over a wider content strip.
        var view = new GameObject("IconRow").AddComponent<RectTransform>();
        view.SetParent(panel, false);
        view.anchorMin = view.anchorMax = new Vector2(0.5f, 0.5f);
        view.sizeDelta = new Vector2(520, 96);
        view.anchoredPosition = new Vector2(0, -16);
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0); // catches drags between the slots
        string[] icons = { "icon_coin", "icon_energy", "icon_move", "icon_magnet", "icon_shuffle", "icon_gift", "icon_parcel", "icon_trophy", "icon_clock", "icon_video" };
        var row = new GameObject("Content").AddComponent<RectTransform>();
        row.SetParent(view, false);
        // Anchor and pivot both sit at the left middle, so position zero shows the first icon at
        // the left edge of the viewport and the strip extends to the right.
        row.anchorMin = row.anchorMax = row.pivot = new Vector2(0f, 0.5f);
        // Each icon takes 104 units, so ten icons make a strip 1040 wide behind a viewport of 520,
        // and half of it is out of sight at a time.
        row.sizeDelta = new Vector2(icons.Length * 104, 96);
        row.anchoredPosition = Vector2.Zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = row;
        scroll.vertical = false;
        for (int i = 0; i < icons.Length; i++)
        {
            // Slot centres start half a step in: 52, 156, up to 988 for the tenth. A slot is 92
            // wide, which leaves gaps of 12.
            var slot = Panel(row, "Slot" + i, common?.GetSprite("panel_slot"), new Vector2(0f, 0.5f), new Vector2(52 + i * 104, 0), new Vector2(92, 92));
            var icon = Panel(slot, icons[i], items?.GetSprite(icons[i]), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), sliced: false);
            // Presses pass through the icon to the slot behind it.
            icon.GetComponent<Image>()!.raycastTarget = false;
        }

        // The locker row under the heap: seven slots, the first three holding goods drawn as 3D models in the UI.
        var lockers = Panel(root, "Lockers", common?.GetSprite("panel_warm"), new Vector2(0.5f, 0f), new Vector2(0, 296), new Vector2(620, 112));
        string[] held = { "Models/duck", "Models/duck", "Models/apple" };
        for (int i = 0; i < 7; i++)
        {
            // Centred on the middle slot: i = 0 lies at -252, i = 3 at 0 and i = 6 at 252, with 6
            // units between slots.
            var slot = Panel(lockers, "Slot" + i, common?.GetSprite("panel_slot"), new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 84, 0), new Vector2(78, 84));
            if (i >= held.Length) continue;
            var model = Resources.Load<ModelAsset>(held[i])?.Instantiate(slot);
            // A model that fails to load leaves its slot empty without stopping the row.
            if (model == null) continue;
            var t = model.transform;
            t.localPosition = new Vector3(0, -4, -60);
            t.localEulerAngles = new Vector3(20, 200, 0);
            // One model unit becomes 66 canvas units, which suits a slot of 78 by 84.
            t.localScale = new Vector3(66f);
            // One order above the canvas, so the models draw over the slot images instead of
            // behind them.
            foreach (var r in model.GetComponentsInChildren<Renderer>()) r.sortingOrder = canvas.sortingOrder + 1;
        }

        // Progress bar and button at the bottom.
        var bar = Panel(root, "Progress", common?.GetSprite("bar_back"), new Vector2(0.5f, 0f), new Vector2(0, 226), new Vector2(520, 44));
        var fill = Panel(bar, "Fill", common?.GetSprite("bar_fill_green"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(508, 32));
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.type = Image.Type.Filled;
        fillImage.fillMethod = Image.FillMethod.Horizontal;
        // DemoMotion reads this value as the end point of its fill animation. The caption below is
        // fixed text, so change both together.
        fillImage.fillAmount = 0.62f;
        Label(bar, "Caption", "进度 62%", 26, new Vector2(0, 0), Color.white, new Color32(0x2A, 0x8F, 0x2A, 0xFF));
        var button = Panel(root, "StartButton", common?.GetSprite("btn_warm"), new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(340, 116));
        Label(button, "Label", "开始游戏", 44, new Vector2(0, 4), Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF));
    }

    /// <summary>A bold centred label over its parent, white with an outline in the colour of the thing it sits on.</summary>
    private static void Label(RectTransform parent, string name, string text, int size, Vector2 offset, Color color, Color outline)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // With the anchors at the parent's corners and both offsets equal, the label keeps the
        // parent's size and is only shifted by the offset. For example, (0, 6) on the header moves
        // the text up 6 units.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = offset;
        rt.offsetMax = offset;
        var t = go.AddComponent<Text>();
        t.font = Font.Default;
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        // The text must not take presses meant for the panel under it, such as the start button.
        t.raycastTarget = false;
        var o = go.AddComponent<DemoOutline>();
        o.effectColor = outline;
        o.distance = 3f;
    }

    /// <summary>
    /// Creates an image under the parent and returns its transform, so that further panels and
    /// labels can be nested in it. Position and size are in canvas units, measured from the anchor
    /// point.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = true)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        // The vertical pivot follows the anchor, so pos is the distance from the parent's edge to
        // the panel's matching edge. TopPanel at -64 has its top 64 below the screen's top;
        // StartButton at 66 has its bottom 66 above the screen's bottom.
        rt.pivot = new Vector2(0.5f, anchor.Y);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        // Slicing needs a sprite with a border; without one the image is drawn simply stretched.
        img.type = sliced && sprite != null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        if (!sliced) img.preserveAspect = true;
        return rt;
    }
}
