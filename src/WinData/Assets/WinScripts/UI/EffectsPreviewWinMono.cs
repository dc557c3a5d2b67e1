using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "EffectsPreviewWin": the slots the showcase plays the window effects in.</summary>
public class EffectsPreviewWinMono : MonoBehaviour
{
    public RectTransform? coinSlot;
    public RectTransform? puffSlot;
    public RectTransform? rewardSlot;
    public RectTransform? winSlot;
}
