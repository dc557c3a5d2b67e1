namespace WinData.Assets.WinScripts.GameData;

/// <summary>The request type of a ranking (message 20401).</summary>
public enum ReqRankType
{
    AreaRank = 1,
    NationwideWeekRank = 2,
    NationwideRank = 3,
    MasterWeekRank = 4,
}
