namespace Engine;

/// <summary>Whether an animator runs on game time or on unscaled time.</summary>
public enum AnimatorUpdateMode
{
    Normal = 0,
    UnscaledTime = 2,
}
