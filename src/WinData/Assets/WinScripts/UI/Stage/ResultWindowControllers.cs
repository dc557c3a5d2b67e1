/*
 * Three controllers of the same shape, for the revive offer, the result banner and the result
 * details. Each registers its window name at the normal UI level, takes the view component from
 * the window object on creation and drops it on destruction. They hold no game logic; code that
 * needs a view reads monoCompoment between the two callbacks.
 */
namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of the revive offer "GameReplayWin".</summary>
public class GameReplayWinController : ControllerBase
{
    public const string WinName = "GameReplayWin";

    /// <summary>
    /// Null outside the window's life, and also when the window object lacks the component, so
    /// readers must check it.
    /// </summary>
    public GameReplayWinMono? monoCompoment;

    public GameReplayWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GameReplayWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}

/// <summary>The controller of the result banner "GameOverWin".</summary>
public class GameOverWinController : ControllerBase
{
    public const string WinName = "GameOverWin";

    public GameOverWinMono? monoCompoment;

    public GameOverWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GameOverWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}

/// <summary>The controller of the result details "GameFailedDetailsWin" (shown after a win as well as a loss).</summary>
public class GameFailedDetailsWinController : ControllerBase
{
    /// <summary>
    /// RankingUpWinController closes this window by this name as soon as its own is created.
    /// </summary>
    public const string WinName = "GameFailedDetailsWin";

    public GameFailedDetailsWinMono? monoCompoment;

    public GameFailedDetailsWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GameFailedDetailsWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
