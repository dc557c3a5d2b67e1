namespace Engine;

/// <summary>What an overlay style does with text that does not fit its rect.</summary>
public enum TextClipping
{
    /// <summary>The text runs past the rect.</summary>
    Overflow = 0,

    /// <summary>The text is cut at the rect.</summary>
    Clip = 1,
}
