namespace WinData.Assets.WinScripts.UI;

/// <summary>The tabs of the ranking window.</summary>
public enum RankType
{
    Friend = 0,
    Province = 1,
    NationwideWeek = 2,
    MasterWeek = 3,
}
