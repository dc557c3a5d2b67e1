using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The base of every collection view that sells a skin for coins: the price line and the unlock button,
/// which checks the balance read at the last status refresh and answers a short purse with a toast.
/// Subclasses say what unlocking means.
/// </summary>
public abstract class CostUse : MonoBehaviour
{
    public const string NormalPriceColor = "#FFFFFF";
    public const string ShortOfCoinKey = "cost_unlock_tips";

    public Text? unlockDesc;
    public GameObject? unlockButton;

    [NonSerialized] public int cost;
    [NonSerialized] public int currentCoin;
    [NonSerialized] private bool _activated;

    protected override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        OnFirstActivation();
    }

    /// <summary>Binds the buttons; runs when the view first becomes active.</summary>
    protected virtual void OnFirstActivation()
    {
        if (unlockButton != null) UnityTools.AddOnClick(unlockButton, (_, _, _) => OnClickUnlock(), 0, "");
    }

    /// <summary>The unlock tap: a toast when the balance read at the last refresh is short, else the unlock.</summary>
    public void OnClickUnlock()
    {
        if (currentCoin < cost)
        {
            UnityTools.ShowMessage(GameText.GetStr(ShortOfCoinKey));
            return;
        }
        MakeUnlock();
    }

    /// <summary>Owned (<paramref name="isLocked"/> true, as the callers pass the owned state): no price and no unlock button; else the price in red when the balance is short, and the button.</summary>
    public virtual void RefreshCoinStatus(bool isLocked)
    {
        if (isLocked)
        {
            if (unlockDesc != null) unlockDesc.text = "";
            if (unlockButton != null) unlockButton.SetActive(false);
            return;
        }
        currentCoin = GameDataMgr.ItemData?.GetCurrentCoin() ?? 0;
        if (unlockDesc != null) unlockDesc.text = UnityTools.GetCostDesc(cost, currentCoin, false, NormalPriceColor);
        if (unlockButton != null) unlockButton.SetActive(true);
    }

    public abstract void MakeUnlock();
}
