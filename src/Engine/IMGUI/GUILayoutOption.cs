namespace Engine;

/// <summary>A size rule for one layout control, made by <see cref="GUILayout.Width"/>, <see cref="GUILayout.ExpandWidth"/> and the like.</summary>
public sealed class GUILayoutOption
{
    internal enum Kind
    {
        FixedWidth,
        FixedHeight,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        StretchWidth,
        StretchHeight,
    }

    internal readonly Kind kind;
    internal readonly float value;

    internal GUILayoutOption(Kind kind, float value)
    {
        this.kind = kind;
        this.value = value;
    }
}
