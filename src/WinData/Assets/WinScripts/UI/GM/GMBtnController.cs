using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The floating debug button "GMBtn" of a developer run: a tap opens the debug panel; it can be dragged out of the way.</summary>
public class GMBtnController : ControllerBase
{
    public const string WinName = "GMBtn";
    public const string Folder = "GM";

    public GMBtnMono? monoComponent;

    public GMBtnController() : base(WinName, UILevel.TOP, Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<GMBtnMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
