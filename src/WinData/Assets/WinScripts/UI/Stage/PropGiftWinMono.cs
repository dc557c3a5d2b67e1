using System.Numerics;
using effect;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The prop gift: a box of props for a rewarded video (its button's source is the gift, which grants the
/// props). The gift entrance closes the window once the video is confirmed; the close button gives the gift up.
/// </summary>
public class PropGiftWinMono : MonoBehaviour
{
    public const string Sparkle = "effect/reward_sparkle";

    public GameObject? closeButton;

    /// <summary>Where the gift's sparkle shines (behind the gift, in front of the panel).</summary>
    public RectTransform? sparkleRoot;

    [NonSerialized] public PropGiftWinController? mCtrl;
    [NonSerialized] private bool _started, _sparkleSorted;

    protected override void Awake() => mCtrl = ControllerBase.Handed<PropGiftWinController>();

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => OnClickClose(), 0, "");
        if (sparkleRoot != null) EffectSystem.getInstance()?.playEffect(Sparkle, sparkleRoot, Vector3.Zero, Quaternion.Identity, Vector3.One, 0f);
    }

    // The sparkle arrives after its load; once there it takes its order between the panel and the gift.
    protected override void LateUpdate()
    {
        if (_sparkleSorted || sparkleRoot == null || sparkleRoot.childCount == 0) return;
        _sparkleSorted = true;
        sparkleRoot.GetComponent<SortingOrderMono>()?.Reset();
    }

    public void OnClickClose() => UIManager.DestroyWin(PropGiftWinController.WinName, true, null, true);
}
