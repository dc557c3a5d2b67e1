/*
 * Builds plain UI nodes for the developer scenes: Node makes and places an empty rectangle, and
 * Label and Picture call it and add a text or an image. No state is kept; callers get the new
 * component and may re-anchor, re-pivot or tint it.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Dev;

/// <summary>Small UI builders of the developer scenes: labels with an outline, sprite panels, icons.</summary>
internal static class Widgets
{
    /// <summary>
    /// Both anchors meet in one point, so size is the full size and pos runs from that point to the
    /// node's centre. With anchor (0.5, 1), pos (0, -44) and height 70, the node spans 9 to 79
    /// units below the parent's top.
    /// </summary>
    public static RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Text Label(RectTransform parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box, Color color, Color outline)
    {
        var rt = Node(parent, name, anchor, pos, box);
        var t = rt.gameObject.AddComponent<Text>();
        t.font = Font.Default;
        t.text = text;
        t.fontSize = size;
        t.fontStyle = FontStyle.Bold;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = color;
        t.raycastTarget = false;
        var o = rt.gameObject.AddComponent<Demo.DemoOutline>();
        o.effectColor = outline;
        o.distance = 3f;
        return t;
    }

    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = Node(parent, name, anchor, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        // Only a sprite with borders is sliced; a null sprite is allowed and leaves the image
        // Simple.
        img.type = sprite != null && sprite.border != Vector4.Zero ? Image.Type.Sliced : Image.Type.Simple;
        img.raycastTarget = false;
        return img;
    }
}
