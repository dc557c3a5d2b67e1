using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "ThemeTriallingWin" ("SkinId", "OpenFrom"): the pop-up of a theme to try, after its trial video or, with
/// "OpenFrom" "FreeTheme", as the free theme offered after a lost game. Its start button closes it and starts
/// a game in the theme, after an energy video when no energy is left. Its close button always closes it: in
/// the free-theme case the player then goes on to the game's result, or to the main menu without energy.
/// </summary>
public class ThemeTriallingWinController : ControllerBase
{
    public const string WinName = SkinsData.ThemeTriallingWin;
    public const string FreeThemeFrom = "FreeTheme";
    public const string FreeThemeTips = "你发现了一个新主题，立刻开始挑战吧！";
    public const string TriallingKey = "themes_trialling";

    public ThemeTriallingWinMono? monoCompoment;
    public int usingSkin;
    public string openFrom = "";

    public ThemeTriallingWinController() : base(WinName, UILevel.NORMAL, GameThemesWinController.WinName) { }

    public bool IsFreeTheme => openFrom == FreeThemeFrom;

    /// <summary>The arguments are read as the window is asked for, so that its view finds them when it first shows.</summary>
    public override bool CreateWin(int iDepth)
    {
        if (!IsShow)
        {
            usingSkin = _winArgs?.GetArg(SkinsData.SkinIdArg, 0) ?? 0;
            openFrom = _winArgs?.GetArg(SkinsData.OpenFromArg, "") ?? "";
        }
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<ThemeTriallingWinMono>();
        UIManager.DestroyWin(GameThemesWinController.WinName, true, null, true);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public string GetBanner() => ThemeSkinsConfig.Ins.GetBanner(usingSkin) ?? "";

    public string GetTips() => IsFreeTheme ? FreeThemeTips : GameText.GetStr(TriallingKey);

    /// <summary>Whether the normal game has no energy left (the free-theme pop-up then says that closing leads home).</summary>
    public static bool HasNoEnergy => !(GameDataMgr.GamePlayingData?.HasNomalEnergy ?? true);

    private static void Close() => UIManager.DestroyWin(WinName, true, null, true);

    /// <summary>
    /// The close button. A trial's pop-up just closes. The free theme's closes too, and the lost game goes on
    /// as it would have without the offer: to its result, or to the main menu when no energy is left to play.
    /// </summary>
    public void OnClickClose()
    {
        bool free = IsFreeTheme;
        bool home = HasNoEnergy;
        Close();
        if (!free) return;
        if (home) GameDataMgr.GamePlayingData!.GobackMainMenu();
        else StageWindows.Create(StageWindows.GameFailedDetailsWin);
    }

    /// <summary>
    /// The start button's tap, before its own energy offer runs: the window closes; with energy the game
    /// starts at once, else after the energy video is confirmed. A video that fails or is closed early leaves
    /// the free theme's player on the main menu rather than in front of an ended game.
    /// </summary>
    public void OnClickStart(bool needsVideo)
    {
        bool free = IsFreeTheme;
        Close();
        if (!needsVideo)
        {
            GameDataMgr.GamePlayingData!.TryStartGame();
            return;
        }
        _ = new StartAfterVideo(free);
    }

    /// <summary>Waits for the energy video of the start button, once: its confirmation starts the game.</summary>
    private sealed class StartAfterVideo
    {
        private readonly bool _free;
        private readonly IDisposable _success;
        private readonly IDisposable _error;

        public StartAfterVideo(bool free)
        {
            _free = free;
            _success = EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, OnSuccess);
            _error = EventSystem.RegisterEvent(EventID.SHARED_ERROR, OnError);
        }

        private static bool Mine(EventMultiArgs args) => args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined) == EShareFrom.Energy;

        private void OnSuccess(EventMultiArgs args)
        {
            if (!Mine(args)) return;
            End();
            GameDataMgr.GamePlayingData!.TryStartGame();
        }

        private void OnError(EventMultiArgs args)
        {
            if (!Mine(args)) return;
            End();
            if (_free) GameDataMgr.GamePlayingData!.GobackMainMenu();
        }

        private void End()
        {
            _success.Dispose();
            _error.Dispose();
        }
    }
}
