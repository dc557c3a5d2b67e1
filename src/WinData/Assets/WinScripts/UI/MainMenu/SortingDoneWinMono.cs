using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "SortingDoneWin": its close button and its confirm button both close it.</summary>
public class SortingDoneWinMono : MonoBehaviour
{
    public GameObject? CloseBtn;
    public GameObject? SureBtn;

    protected override void Start()
    {
        if (CloseBtn != null) UnityTools.AddOnClick(CloseBtn, (_, _, _) => Close());
        if (SureBtn != null) UnityTools.AddOnClick(SureBtn, (_, _, _) => Close());
    }

    private static void Close() => UIManager.DestroyWin(SortingDoneWinController.WinName, true, null, true);
}
