using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The master challenge window: the dogs master victories unlock, today's state and the start of a master game.</summary>
public class MasterGameWinController : ControllerBase
{
    public const string WinName = "MasterGameWin";

    public MasterGameWinMono? monoCompoment;

    /// <summary>The play state's master mode, taken when the window is created.</summary>
    public MasterGameMode? MasterMode;

    public MasterGameWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<MasterGameWinMono>();
        MasterMode = GameDataMgr.GamePlayingData!.masterBehavior as MasterGameMode;
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoCompoment != null) EngineObject.DestroyImmediate(monoCompoment);
        monoCompoment = null;
    }
}
