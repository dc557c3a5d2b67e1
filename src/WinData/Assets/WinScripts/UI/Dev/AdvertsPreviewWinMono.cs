/*
 * Shows the player's normal energy with up to three reward buttons, rewriting the text at start
 * and through the energy button's onShared; AdvertsScene waits for Started, then taps what Buttons
 * yields.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of the reward-button preview: the buttons, and the play energy they act on.</summary>
public class AdvertsPreviewWinMono : MonoBehaviour
{
    public ShareButtonMono? energyButton;
    public ShareButtonMono? moveButton;
    public ShareButtonMono? inviteButton;
    public Text? energyText;

    /// <summary>
    /// Turns true as Start's last step, after the text and callback are set.
    /// </summary>
    [NonSerialized] public bool Started;

    /// <summary>
    /// Unassigned buttons are skipped, so a caller may get fewer than three.
    /// </summary>
    public IEnumerable<ShareButtonMono> Buttons
    {
        get
        {
            if (energyButton != null) yield return energyButton;
            if (moveButton != null) yield return moveButton;
            if (inviteButton != null) yield return inviteButton;
        }
    }

    protected override void Start()
    {
        RefreshEnergy();
        if (energyButton != null) energyButton.onShared = RefreshEnergy;
        Started = true;
    }

    public void RefreshEnergy()
    {
        // Without playing data the text reads "体力 0".
        if (energyText != null) energyText.text = "体力 " + (GameDataMgr.GamePlayingData?.normalEnergy ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
