using System.Globalization;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>A progress bar with its "current/target" text and a description line (events, invitations, prop introductions).</summary>
public class ProgressSliderMono : MonoBehaviour
{
    public Slider? fill;
    public Text? fillText;
    public Text? desc;

    /// <summary>Shows current of target; a target of 0 or less has nothing left to reach, so the bar is full.</summary>
    public void SetProgressSlider(int current, int target, string? description)
    {
        if (fill != null) fill.value = target <= 0 ? 1f : (float)current / target;
        if (fillText != null) fillText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        if (desc != null) desc.text = description ?? "";
    }
}
