namespace Engine;

/// <summary>
/// One animated number of a clip: the object at <see cref="path"/> below the animated object ("" is the
/// object itself) and the property it drives. Properties: "localPosition.x|y|z", "localEulerAngles.x|y|z"
/// (also "localRotation.x|y|z"), "localScale.x|y|z", "color.r|g|b|a" (a UI graphic's colour, else the
/// renderer's own material colour), "alpha" (a canvas group, else a graphic's colour
/// alpha) and "active" (the object is active while the value is 0.5 or more).
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    public string path = "";
    public string property = "";
    public AnimationCurve curve = new();

    public AnimationTrack() { }

    public AnimationTrack(string path, string property, AnimationCurve curve)
    {
        this.path = path ?? "";
        this.property = property;
        this.curve = curve;
    }

    /// <summary>Which part of a transform the property drives (or none: another property), and its axis.</summary>
    internal enum TransformPart { None, Position, Euler, Scale }

    [NonSerialized] private string? _parsedProperty;
    [NonSerialized] private TransformPart _part;
    [NonSerialized] private int _axis;

    /// <summary>The property read once (again when it is replaced), so sampling a clip does not cut strings.</summary>
    internal (TransformPart part, int axis) Parsed
    {
        get
        {
            if (!ReferenceEquals(_parsedProperty, property))
            {
                _parsedProperty = property;
                int dot = property.IndexOf('.');
                var head = dot < 0 ? property.AsSpan() : property.AsSpan(0, dot);
                _part = head switch
                {
                    "localPosition" => TransformPart.Position,
                    "localEulerAngles" or "localRotation" => TransformPart.Euler,
                    "localScale" => TransformPart.Scale,
                    _ => TransformPart.None,
                };
                _axis = dot < 0 || dot + 1 >= property.Length ? -1 : property[dot + 1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
            }
            return (_part, _axis);
        }
    }
}
