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
}
