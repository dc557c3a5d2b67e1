using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The game layer's entry. <see cref="InitAllControllers"/> registers every window of the game with the
/// window manager: its controller (name, band, template folder), its open animation and whether it
/// covers the whole screen. Windows are added here as they are built. It also gives the platform layer
/// its exit dialog.
/// </summary>
public class WinConfig
{
    public static void InitAllControllers()
    {
        UIManager.AddController(WaitingWinController.WinName, new WaitingWinController(), UIOpenAniType.None, UIFullScreen.NO);
        UIManager.AddController(WaitingADWinController.WinName, new WaitingADWinController(), UIOpenAniType.None, UIFullScreen.NO);
        UIManager.AddController(MessageWinController.WinName, new MessageWinController(), UIOpenAniType.None, UIFullScreen.NO);
        UIManager.AddController(MsgTwoSelectWinController.WinName, new MsgTwoSelectWinController(), UIOpenAniType.Scale, UIFullScreen.NO);
        UIManager.AddController(MaintenanceWinController.WinName, new MaintenanceWinController(), UIOpenAniType.Scale, UIFullScreen.NO);
        PlatformHooks.showExitDialog = UnityTools.ShowExitDialog;
        UIManager.AddController(PrivacyAgreementWinController.WinName, new PrivacyAgreementWinController(), UIOpenAniType.None, UIFullScreen.NO);
        UIManager.AddController(VideoWinController.WinName, new VideoWinController(), UIOpenAniType.None, UIFullScreen.YES);
        UIManager.AddController(EffectsPreviewWinController.WinName, new EffectsPreviewWinController(), UIOpenAniType.None, UIFullScreen.NO);
    }
}
