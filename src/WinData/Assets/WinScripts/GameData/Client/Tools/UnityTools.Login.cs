using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The facade's shortcuts to the login window and its dialog.</summary>
public static partial class UnityTools
{
    /// <summary>The login dialog: a text, the confirm and cancel labels, and callbacks whose true result closes it.</summary>
    public static void ShowLoginFailedTipWin(string tip, string okBtn, string noBtn, Func<bool>? okCallback, Func<bool>? closeCallback, Func<bool>? noCallback)
    {
        if (UIManager.Get<LoginFailedTipWinController>() is { } c)
            c.ShowDialog(tip, okBtn, noBtn, okCallback, closeCallback, noCallback);
    }

    /// <summary>Stores the login window's loading tip (two lines, whether the bar shows, the progress from 0 to 1).</summary>
    public static void SetLoadingTip(string sTip, string sTip2, bool isShowProgress, float process)
    {
        if (UIManager.Get<LoginWinController>() is { } c) c.SetTips(sTip, sTip2, isShowProgress, process);
    }

    /// <summary>Whether a window is open; a window of a later part that is not registered yet is simply not open (no error line).</summary>
    public static bool IsWinShowing(string name) => UIManager.winConfig.ContainsKey(name) && UIManager.IsWinShow(name);

    /// <summary>The login's current step (0 to 10); 0 while there is no login window.</summary>
    public static int GetLoginStep() =>
        UIManager.Get<LoginWinController>() is { } c ? c.GetLoginStep() : 0;
}
