using System.Collections;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>"--window CrowDrinkWaterWin": logs in without a server, then opens the crow game over the main menu as its entrance does, and leaves it to the player.</summary>
public sealed class CrowWindowOpener : DeveloperScene
{
    protected override string Tag => "crow window";

    protected override bool StayOpen => true;

    public static void Open()
    {
        var go = new GameObject(nameof(CrowWindowOpener));
        DontDestroyOnLoad(go);
        go.AddComponent<CrowWindowOpener>();
    }

    protected override IEnumerator Steps()
    {
        yield return LogIn(keepMenu: true);
        if (failed) yield break;
        UIManager.CreateWin(CrowDrinkWaterWinController.WinName, null, null, null);
        yield return Until(() => UIManager.IsWinShow(CrowDrinkWaterWinController.WinName), CrowDrinkWaterWinController.WinName);
        Say(CrowDrinkWaterWinController.WinName + " shown");
        Destroy(gameObject);
    }
}
