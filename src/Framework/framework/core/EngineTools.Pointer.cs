using System.Numerics;
using Engine;
using UIText = Engine.UI.Text;

// UI hit tests and the pointer: whether the pointer is over the UI or in the valid area, presses and releases, text widths and click binding.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- UI hit tests and pointer ----

    /// <summary>Whether a UI ray-cast at the pointer hits any UI element.</summary>
    public static bool ClickUI()
    {
        Engine.EventSystems.UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Whether a UI ray-cast at the pointer hits an element whose graphic accepts ray-casts.</summary>
    public static bool ClickUI_2D()
    {
        Engine.EventSystems.UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
        foreach (var hit in _hits)
            if (hit.graphic != null && hit.graphic.raycastTarget) return true;
        return false;
    }

    /// <summary>Whether the pointer lies inside "UIRoot/OcclusionStrip/ValidArea"; false while there is no such area.</summary>
    public static bool ClickInValidArea()
    {
        if (_validAreaRT == null) _validAreaRT = GameObject.Find("UIRoot/OcclusionStrip/ValidArea")?.transform as RectTransform;
        if (_validAreaRT == null) return false;
        var p = Input.mousePosition2;
        var local = Vector3.Transform(new Vector3(p, 0), _validAreaRT.worldToLocalMatrix);
        return _validAreaRT.ContainsLocalPoint(new Vector2(local.X, local.Y));
    }

    /// <summary>A finger (the primary pointer) is on the screen.</summary>
    public static bool GetMouseMove() => Input.GetMouseButton(0);

    /// <summary>The primary pointer went down this frame (no finger before, one now).</summary>
    public static bool GetMouseDown() => Input.GetMouseButtonDown(0);

    /// <summary>The primary pointer went up this frame (a finger before, none now).</summary>
    public static bool GetMouseUp() => Input.GetMouseButtonUp(0);

    /// <summary>The width in pixels of <paramref name="str"/> in the text's font at its size and style: the sum of the glyph advances.</summary>
    public static int GetStrFontlenByText(UIText? text, string? str)
    {
        if (text == null || string.IsNullOrEmpty(str)) return 0;
        var font = text.font;
        if (font == null) return 0;
        int size = text.fontSize;
        var style = text.fontStyle;
        font.RequestCharactersInTexture(str, size, style);
        int total = 0;
        foreach (char c in str)
            if (font.GetCharacterInfo(c, out var info, size, style)) total += info.advance;
        return total;
    }

    /// <summary>Binds <paramref name="callback"/>, with the object and the two values, to the object's click (its <see cref="ButtonEventListener"/>, which replaces a toolkit button).</summary>
    public static void AddOnClick(GameObject? go, ButtonEventListener.ButtonDelegate? callback, int value, string text)
    {
        if (go == null || callback == null) return;
        ButtonEventListener.Bind(go, ButtonEventListener.OnClickKey, callback, value, text);
    }
}
