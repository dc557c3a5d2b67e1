using Engine;

/// <summary>Follows the toggle on its object: the select node and label, or the unselect ones.</summary>
public class ToggleSwitch : ToggleFollower
{
    public GameObject? selectLabel;
    public GameObject? unselectLabel;

    protected override void Apply(bool on)
    {
        SwitchVisuals.Show(selectLabel, on);
        SwitchVisuals.Show(unselectLabel, !on);
    }
}
