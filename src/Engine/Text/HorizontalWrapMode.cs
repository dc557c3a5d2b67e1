namespace Engine;

/// <summary>Wrap breaks lines at the rect's width; Overflow lets lines run past it.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
