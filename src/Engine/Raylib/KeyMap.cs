/*
 * One table pairs Raylib keys with engine key codes, and DesktopHost uses it both ways: presses
 * are looked up through FromRaylib, releases are polled by walking All, so a key left out of it
 * sends neither event.
 */
using Raylib_cs;

namespace Engine;

/// <summary>Raylib's key numbers to the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey raylib, KeyCode key)[] All = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // Letters are paired by offset, which holds only while both enums number A to Z
        // consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), (KeyCode)((int)KeyCode.A + i)));
        // Top-row digits only; keypad digits have no entry, so they send no key events.
        for (int i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), (KeyCode)((int)KeyCode.Alpha0 + i)));
        for (int i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), (KeyCode)((int)KeyCode.F1 + i)));
        return list.ToArray();
    }

    /// <summary>
    /// Scans the table from the start; an unlisted key gives None, which the host's poll drops.
    /// </summary>
    public static KeyCode FromRaylib(int key)
    {
        foreach (var (r, k) in All) if ((int)r == key) return k;
        return KeyCode.None;
    }
}
