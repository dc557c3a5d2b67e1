namespace Engine;

/// <summary>Truncate drops the lines that do not fit in the rect's height; Overflow keeps them.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}
