using Engine;
using WinData.Assets.WinScripts.GameData;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The loading screen's view: a delivery car drives across while a random tip shows; the window closes itself
/// once the car's clip has played (or at a tap on its close or skip button).
/// </summary>
public class GameLoadingWinMono : MonoBehaviour
{
    public GameObject? closeButton;
    public GameObject? skipButton;
    public Animator? carAnimator;
    public Text? loadingTips;

    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        float length = FirstClipLength();
        Invoke(CloseWin, length);
    }

    /// <summary>The length in seconds of the first clip of the car's controller (0 without one).</summary>
    public float FirstClipLength()
    {
        var clips = carAnimator?.runtimeAnimatorController?.animationClips;
        return clips is { Length: > 0 } ? clips[0].length : 0f;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => OnClickClose(), 0, "");
        if (skipButton != null) UnityTools.AddOnClick(skipButton, (_, _, _) => OnClickClose(), 0, "");
        if (loadingTips != null) loadingTips.text = LoadingTipsConfig.Ins.GetRandomTips();
    }

    public void OnClickClose() => CloseWin();

    public void CloseWin() => UIManager.DestroyWin(GameLoadingWinController.WinName, true, null, true);

    /// <summary>Shows the skip button (nothing calls it).</summary>
    public void DelayInvoke()
    {
        if (skipButton != null) skipButton.SetActive(true);
    }
}
