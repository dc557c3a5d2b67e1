/*
 * Holds the preview window's view from creation to destruction, so callers reach it through
 * Instance and mono, either of which may be null.
 */
namespace WinData.Assets.WinScripts.UI;

/// <summary>A developer window: the UI widgets, one page a group (see <see cref="WidgetsScene"/>).</summary>
public class WidgetsPreviewWinController : ControllerBase
{
    public const string WinName = "WidgetsPreviewWin";

    public WidgetsPreviewWinMono? mono;

    public WidgetsPreviewWinController() : base(WinName, UILevel.NORMAL, "Dev") { }

    public static WidgetsPreviewWinController? Instance => UIManager.Get<WidgetsPreviewWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        // Without a window object mono stays null, so readers must check it.
        mono = winObject?.GetComponent<WidgetsPreviewWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        // Dropped so that a kept controller cannot hand out a destroyed view.
        mono = null;
    }
}
