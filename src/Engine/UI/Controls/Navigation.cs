namespace Engine.UI;

/// <summary>Which control the navigation keys move to from a control: none, or the explicit neighbours.</summary>
[Serializable]
public struct Navigation
{
    public enum Mode { None = 0, Horizontal = 1, Vertical = 2, Automatic = 3, Explicit = 4 }

    public Mode mode;
    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    public static Navigation defaultNavigation => new() { mode = Mode.Explicit };
}
