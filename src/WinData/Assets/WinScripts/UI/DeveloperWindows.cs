using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// Opens a window by name the way its usual caller does, for the developer switch "--window NAME":
/// windows with an opener of their own go through it, the others open without arguments.
/// </summary>
public static class DeveloperWindows
{
    public static void Open(string name)
    {
        switch (name)
        {
            case PrivacyAgreementWinController.WinName:
                PrivacyAgreementWinController.OpenUserAgreement();
                break;
            case VideoWinController.WinName:
                EngineTools.PlayFullScreenVideoUI("opening", true, false, () => Debug.Log("VideoWin callback"));
                break;
            default:
                UIManager.CreateWin(name, null, null, null);
                break;
        }
    }
}
