namespace Engine;

/// <summary>Whether an overlay control takes keyboard focus (no overlay control here does; kept for callers).</summary>
public enum FocusType
{
    Keyboard = 1,
    Passive = 2,
}
