namespace Engine;

/// <summary>One laid-out line: the index of its first character in the text, its height and its top (pixels).</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public float height;
    public float topY;
    public float leading;
}
