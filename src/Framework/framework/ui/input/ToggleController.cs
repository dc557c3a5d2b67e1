using Engine;
using Engine.UI;

/// <summary>Follows the toggle on its object: its select or unselect node, and its label tinted highlight or normal.</summary>
public class ToggleController : ToggleFollower
{
    public Text? label;
    public Color normal = Color.white;
    public Color highlight = Color.white;

    protected override void Apply(bool on) => SwitchVisuals.Tint(label, ref normal, ref highlight, on);
}
