using System.Numerics;

namespace Engine;

/// <summary>Where one character of the text was placed: its pen position on the baseline and its advance (pixels).</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}
