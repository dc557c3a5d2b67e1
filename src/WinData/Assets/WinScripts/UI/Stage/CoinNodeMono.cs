using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The stage's coins on the result details, with a rewarded video that doubles them (the video's source
/// grants the coins); hidden when the stage earned none, and the offer goes once it is taken.
/// </summary>
public class CoinNodeMono : MonoBehaviour
{
    public GameObject? coinNode;
    public Text? coinAdd;
    public Text? doubleCoin;
    public ShareButtonMono? coinButton;

    [NonSerialized] private bool _started;

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        int t = GameDataMgr.GamePlayingData!.MergeTask?.GetTotalCoinReward() ?? 0;
        gameObject.SetActive(t > 0);
        if (coinAdd != null) coinAdd.text = t.ToString(CultureInfo.InvariantCulture);
        if (doubleCoin != null) doubleCoin.text = string.Format(CultureInfo.InvariantCulture, "+{0}", 2 * t);
        if (coinButton != null) coinButton.onShared = () => { if (coinNode != null) coinNode.SetActive(false); };
    }
}
