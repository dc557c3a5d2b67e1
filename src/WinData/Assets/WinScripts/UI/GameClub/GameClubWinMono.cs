using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "GameClubWin": the club's layout, the place and size of the platform's club button. Its close
/// and confirm buttons close it; the club button has no platform to lead to here.
/// </summary>
public class GameClubWinMono : MonoBehaviour
{
    public GameObject? closeBtn;
    public GameObject? comfirmBtn;
    public GameObject? gameClubBtn;
    public Vector2Int buttonPoint = new(0, 0);
    public Vector2Int buttonSize = new(202, 84);

    protected override void Start()
    {
        if (closeBtn != null) UnityTools.AddOnClick(closeBtn, (_, _, _) => Close());
        if (comfirmBtn != null) UnityTools.AddOnClick(comfirmBtn, (_, _, _) => Close());
    }

    private static void Close() => UIManager.DestroyWin(GameClubWinController.WinName, true, null, true);
}
