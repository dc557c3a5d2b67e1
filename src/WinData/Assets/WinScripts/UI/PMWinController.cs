namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The debug window's switches that the game reads. While <see cref="hidePalyingEvents"/> is set, the
/// in-game window hides its coin task, travel button and shake tip (for clean pictures of the board).
/// </summary>
public class PMWinController
{
    public static bool hidePalyingEvents;

    internal static void Reset() => hidePalyingEvents = false;
}
