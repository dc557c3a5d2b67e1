/*
 * Wires two buttons to one Close, which destroys the window by its registered name and so does not
 * depend on the controller fetched in Awake.
 */
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "SubscribeIntroWin": its close and confirm buttons both close it.</summary>
public class SubscribeIntroWinMono : MonoBehaviour
{
    public GameObject? closeButton;
    public GameObject? confirmButton;

    [NonSerialized] public SubscribeIntroWinController? controller;

    protected override void Awake() => controller = ControllerBase.Handed<SubscribeIntroWinController>();

    protected override void Start()
    {
        // Either button may be left unassigned; the other still closes the window.
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => Close());
        if (confirmButton != null) UnityTools.AddOnClick(confirmButton, (_, _, _) => Close());
    }

    private static void Close() => UIManager.DestroyWin(SubscribeIntroWinController.WinName, true, null, true);
}
