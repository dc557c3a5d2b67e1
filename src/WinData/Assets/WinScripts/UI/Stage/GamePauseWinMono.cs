using System.Numerics;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The pause window's view: the settings view (its switches) with a continue and a give-up button. It
/// pauses the countdown on its first frame; its close button resumes it (ignored once the stage has ended).
/// </summary>
public class GamePauseWinMono : SettingsWinMono
{
    /// <summary>The pause panel's size without the redeem-code row (the settings base shrinks it to its own).</summary>
    public static readonly Vector2 NoRedeemPauseSize = new(520, 600);

    public GameObject? continueButton;
    public GameObject? escapeButton;

    [NonSerialized] public GamePlayingWinController? playingCtrl;
    [NonSerialized] public GamePauseWinController? mCtrl;

    protected override void Awake()
    {
        base.Awake();
        playingCtrl = UIManager.Get<GamePlayingWinController>();
        mCtrl = ControllerBase.Handed<GamePauseWinController>();
    }

    protected override void OnFirstActivation()
    {
        playingCtrl?.SetPause(true, 0);
        base.OnFirstActivation();
        if (transactionCode?.transform.parent is { } row && !row.gameObject.activeSelf && row.parent is RectTransform panel)
            panel.sizeDelta = NoRedeemPauseSize;
        // Replaces the settings view's own close binding.
        if (closeButton != null) EngineTools.AddOnClick(closeButton, (_, _, _) => OnClickClose(), 0, "");
        if (continueButton != null) EngineTools.AddOnClick(continueButton, (_, _, _) => OnClickContinue(), 0, "");
        if (escapeButton != null)
        {
            EngineTools.AddOnClick(escapeButton, (_, _, _) => OnClickEscape(), 0, "");
            var label = escapeButton.transform.Find("Label")?.GetComponent<Text>();
            if (label != null && mCtrl != null) label.text = mCtrl.GetEscapeDesc();
        }
    }

    public void OnClickClose()
    {
        CloseWin();
        playingCtrl?.SetPause(false, 0);
    }

    public void OnClickContinue() => mCtrl?.ClickContinue();

    public void OnClickEscape() => mCtrl?.OnClickEscape();

    public void CloseWin() => UIManager.DestroyWin(GamePauseWinController.WinName, true, null, true);
}
