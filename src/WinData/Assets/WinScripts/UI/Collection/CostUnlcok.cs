using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A collection view that also puts a skin in use: the locked and unlocked looks, the in-use tag and the use
/// button beside the price and unlock button of <see cref="CostUse"/>.
/// </summary>
public abstract class CostUnlcok : CostUse
{
    public GameObject? locked;
    public GameObject? unlocked;
    public GameObject? useButton;
    public GameObject? usingTag;

    [NonSerialized] public bool isUsing;

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        if (useButton != null) UnityTools.AddOnClick(useButton, (_, _, _) => OnClickUse(), 0, "");
    }

    public void OnClickUse()
    {
        if (!isUsing) MakeUse();
    }

    /// <summary>The looks of a skin: owned or not, in use (only when owned), the use button for an owned skin not in use.</summary>
    public virtual void RefreshUsingStatus(bool usingSkin, bool isUnlocked)
    {
        RefreshCoinStatus(isUnlocked);
        isUsing = usingSkin && isUnlocked;
        if (unlocked != null) unlocked.SetActive(isUnlocked);
        if (locked != null) locked.SetActive(unlocked != null ? !unlocked.activeSelf : !isUnlocked);
        if (usingTag != null) usingTag.SetActive(isUsing);
        if (useButton != null) useButton.SetActive(isUnlocked && !isUsing);
    }

    public abstract void MakeUse();
}
