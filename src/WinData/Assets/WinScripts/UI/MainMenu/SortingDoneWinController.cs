using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The "sorted" notice that lives beside the main menu; nothing in the game opens it.</summary>
public class SortingDoneWinController : ControllerBase
{
    public const string WinName = "SortingDoneWin";

    public SortingDoneWinMono? monoCompoment;

    public SortingDoneWinController() : base(WinName, UILevel.NORMAL, MainMenuWinController.Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<SortingDoneWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoCompoment != null) EngineObject.DestroyImmediate(monoCompoment);
        monoCompoment = null;
    }
}
