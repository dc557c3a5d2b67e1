using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of "CrowPauseWin", the crow game's pause.</summary>
public class CrowPauseWinController : ControllerBase
{
    public const string WinName = "CrowPauseWin";

    public CrowPauseWinMono? monoCompoment;

    public CrowPauseWinController() : base(WinName, UILevel.HIGHT, CrowDrinkWaterWinController.Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<CrowPauseWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}

/// <summary>
/// The view of "CrowPauseWin": the settings' four switches (and the redeem-code row, hidden without a
/// server), with continue (play goes on) and escape (the game closes). It pauses the game when it first
/// shows and tells it only through <see cref="EventID.CROW_PAUSE"/>. Its close button goes on as continue
/// does (the settings' own binding would close "SettingsWin" and leave the game paused).
/// </summary>
public class CrowPauseWinMono : SettingsWinMono
{
    public GameObject? continueButton;
    public GameObject? escapeButton;

    [NonSerialized] public CrowPauseWinController? controller;

    /// <summary>The pause panel without the redeem-code row: its switches, the hint and the two buttons.</summary>
    protected override System.Numerics.Vector2 NoRedeemSize => GamePauseWinMono.NoRedeemPauseSize;

    /// <summary>Takes its controller and the switches; the settings window's own creation step (its version label) stays out.</summary>
    protected override void Awake()
    {
        controller = ControllerBase.Handed<CrowPauseWinController>();
        settingsData = SettingsData.Current;
    }

    protected override void OnFirstActivation()
    {
        Pause(true);
        base.OnFirstActivation();
        BindEvent();
    }

    public void Pause(bool isPause)
    {
        var args = new EventMultiArgs();
        args.AddArg("pause", isPause);
        EventSystem.CallEvent(EventID.CROW_PAUSE, args);
    }

    public void BindEvent()
    {
        // Replaces the settings view's own close binding.
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => CloseWin());
        if (continueButton != null) UnityTools.AddOnClick(continueButton, (_, _, _) => OnClickContinue());
        if (escapeButton != null) UnityTools.AddOnClick(escapeButton, (_, _, _) => OnClickEscape());
    }

    public void OnClickContinue() => CloseWin();

    /// <summary>Play goes on, and the pause closes.</summary>
    public void CloseWin()
    {
        Pause(false);
        UIManager.DestroyWin(CrowPauseWinController.WinName, true, null, true);
    }

    /// <summary>Leaves the game: the pause and the game close, with no word to go on.</summary>
    public void OnClickEscape()
    {
        UIManager.DestroyWin(CrowPauseWinController.WinName, true, null, true);
        UIManager.DestroyWin(CrowDrinkWaterWinController.WinName, true, null, true);
    }
}
