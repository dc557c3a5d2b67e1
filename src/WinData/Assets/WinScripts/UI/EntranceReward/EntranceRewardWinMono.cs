namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "EntranceRewardWin": the platform's own view, unchanged.</summary>
public class EntranceRewardWinMono : CustomPlatformCode.Android.EntranceRewardWinMono
{
}
