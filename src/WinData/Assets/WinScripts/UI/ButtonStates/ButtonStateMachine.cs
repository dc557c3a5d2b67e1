namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The one dispatcher of every entrance click (the main menu, the settings window and the windows built
/// on it). An entrance of <see cref="clickOpen"/> opens its window; the others run their
/// <see cref="IButtonState"/> handler. The clicked entrance is stored in <see cref="currentStateName"/>
/// only after its window was asked to open, and a window's creation callback comes on a later frame,
/// so a window made for several entrances reads the entrance from its argument <see cref="EntranceArg"/>,
/// which every entrance window is given (<see cref="GetCurrentClick"/> is the latest click, which a second
/// tap during the load changes). A window whose controller is not registered yet shows "敬请期待" instead.
/// Made once with the play state and never replaced.
/// </summary>
public class ButtonStateMachine
{
    public const string ComingSoon = "敬请期待";

    /// <summary>The argument of an entrance's window: the <see cref="EButtonState"/> that opened it.</summary>
    public const string EntranceArg = "ButtonState";

    /// <summary>The entrances that open a window, and the window's name.</summary>
    public readonly Dictionary<EButtonState, string> clickOpen = new()
    {
        [EButtonState.Settings] = "SettingsWin",
        [EButtonState.Player] = "PlayerIntroWin",
        [EButtonState.Express] = "CarSkinsWin",
        [EButtonState.Rank] = "RankingWin",
        [EButtonState.CollectionDog] = "DogSkinsWin",
        [EButtonState.Themes] = "GameThemesWin",
        [EButtonState.Pause] = "GamePauseWin",
        [EButtonState.MasterGameStart] = "MasterGameWin",
        [EButtonState.TravelNationwide] = "TravelWin",
        [EButtonState.OnlineRewardBtn] = "OnlineRewardWin",
        [EButtonState.DragonBoat] = "DragonBoatWin",
        [EButtonState.Subscribe] = "SubscribeWin",
        [EButtonState.SportsMeet] = "SportsMeetWin",
        [EButtonState.Feedback] = "FeedbackWin",
        [EButtonState.GameClub] = "GameClubWin",
        [EButtonState.SummerCool] = "SportsMeetWin",
        [EButtonState.MiniGameCrow] = "CrowDrinkWaterWin",
        [EButtonState.MidAutumn] = "SportsMeetWin",
    };

    /// <summary>The handler that ran last; none until one runs.</summary>
    public IButtonState? currentState;

    /// <summary>The entrance of the last dispatched click.</summary>
    public EButtonState currentStateName = EButtonState.Undefined;

    /// <summary>A click on an entrance: its window, else its handler; an entrance with neither changes nothing.</summary>
    public void OnClickButton(EButtonState state)
    {
        if (!CheckOpenWin(state))
        {
            var handler = state.GetInstance();
            if (handler == null) return;
            SetCurrentState(handler);
            handler.OnClickButton(this);
            state = handler.GetName();
        }
        currentStateName = state;
    }

    /// <summary>Opens the entrance's window when it has one (true), with the entrance as its argument; a window not built yet toasts "敬请期待".</summary>
    public bool CheckOpenWin(EButtonState state)
    {
        if (!clickOpen.TryGetValue(state, out string? win)) return false;
        var args = new EventManager.EventMultiArgs();
        args.AddArg(EntranceArg, state);
        OpenWindow(win, args);
        return true;
    }

    /// <summary>Opens a window (with arguments, or none); one whose controller is not registered yet toasts "敬请期待" instead.</summary>
    public static void OpenWindow(string win, EventManager.EventMultiArgs? args = null)
    {
        if (UIManager.winConfig.ContainsKey(win))
        {
            UIManager.CreateWin(win, args, null, null);
            return;
        }
        LogSys.Log(win + " is not built yet");
        WinData.Assets.WinScripts.GameData.UnityTools.ShowMessage(ComingSoon);
    }

    /// <summary>Logs the change from the last clicked entrance to the handler's and keeps the handler; none clears the clicked entrance.</summary>
    public void SetCurrentState(IButtonState? state)
    {
        if (state == null)
        {
            currentStateName = EButtonState.Undefined;
            return;
        }
        LogSys.Log(nameof(ButtonStateMachine) + " [ 按钮切换 ] " + currentStateName.Name() + "=>" + state.GetName().Name());
        currentState = state;
    }

    public EButtonState GetCurrentClick() => currentStateName;
}
