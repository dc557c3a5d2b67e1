using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The full-screen video window. Its open arguments are "path", "isSkip", "useCaption" and, when given,
/// "callback", which runs when the video ends or is skipped, before the window closes.
/// </summary>
public class VideoWinController : ControllerBase
{
    public const string WinName = EngineTools.VideoWinName;

    public VideoWinMono? mono;

    public VideoWinController() : base(WinName, UILevel.TOP_HIGHT, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        mono = winObject?.GetComponent<VideoWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (mono != null) EngineObject.DestroyImmediate(mono);
        mono = null;
    }
}
