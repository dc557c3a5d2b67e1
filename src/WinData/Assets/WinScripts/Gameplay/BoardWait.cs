using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The busy overlay as the board and its item factory raise it: a reason (<see cref="WaitFlag.CreateItems"/>
/// while a level is built, <see cref="WaitFlag.LoadItems"/> while a theme's items load) and a time-out after
/// which it drops by itself. The hooks reach the overlay window ("WaitingWin"); tests watch them instead.
/// </summary>
public static class BoardWait
{
    public const int CreateItems = (int)WaitFlag.CreateItems, LoadItems = (int)WaitFlag.LoadItems;

    /// <summary>Seconds after which either overlay drops by itself.</summary>
    public const float TimeOut = 30f;

    public static Action<int, float> show = DefaultShow;
    public static Action<int> hide = DefaultHide;
    public static Func<int, bool> isShowing = DefaultIsShowing;

    internal static void Reset()
    {
        show = DefaultShow;
        hide = DefaultHide;
        isShowing = DefaultIsShowing;
    }

    public static void Show(int flag, float seconds) => show(flag, seconds);

    public static void Hide(int flag) => hide(flag);

    /// <summary>Whether the overlay holds the reason now.</summary>
    public static bool IsShowing(int flag) => isShowing(flag);

    private static void DefaultShow(int flag, float seconds) => UnityTools.ShowWaitWin((WaitFlag)flag, seconds);

    private static void DefaultHide(int flag) => UnityTools.HideWaitWin((WaitFlag)flag);

    private static bool DefaultIsShowing(int flag) => UnityTools.IsWaitting((WaitFlag)flag);
}
