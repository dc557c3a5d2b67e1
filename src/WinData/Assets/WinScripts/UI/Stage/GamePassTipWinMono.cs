using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The pass-flag offer, for a player the board judges stuck: its pass button counts the stage as won (the
/// finish goes out and the victory banner opens); closing it leaves the tip on the in-game window until the
/// next level. It does not pause the countdown.
/// </summary>
public class GamePassTipWinMono : MonoBehaviour
{
    public GameObject? passBtn;
    public GameObject? closeBtn;

    protected override void Awake()
    {
        if (passBtn != null) UnityTools.AddOnClick(passBtn, (_, _, _) => OnPassTipHandle(), 0, "");
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => OnCloseHandle(), 0, "");
    }

    public void OnPassTipHandle()
    {
        UIManager.DestroyWin(GamePassTipWinController.WinName, true, null, true);
        if (GameDataMgr.GamePlayingData != null) GameDataMgr.GamePlayingData.CurrentGameStatus = EGameStatus.Victory;
    }

    public void OnCloseHandle() => UIManager.DestroyWin(GamePassTipWinController.WinName, true, null, true);
}
