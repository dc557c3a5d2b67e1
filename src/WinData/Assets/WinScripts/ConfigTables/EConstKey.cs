namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Keys of the game constants table "base_data". Keys without a name here are read by number.</summary>
public enum EConstKey
{
    FreeEnergyToday = 1,
    StageTimed = 2,
    PrivnceChangeToday = 3,
    PlayerIntroRefresh = 4,
    EnergyFill = 5,
    PropBoxDispl = 6,
    CheatDetection = 7,
    ItemUseLimit = 8,
    NearTheEndTipCD = 9,
    PropBoxDisplTimed = 10,
    TrialMax = 11,
    RewardGroupMax = 13,
    ItemCost = 14,
    RewardTimed = 16,
    ShakeGapTime = 17,
    ShakeEachGameMaxTimes = 18,
    BanShakeEachGameMaxTimes = 19,
    BanShakeDayMaxTimes = 20,
    PassFlagCount = 27,
    PassFlagTime = 28,
    SportsMeetCD = 35,
    SportsMeet = 38,
    BanShakeMaxTimes = 39,
    SummerCool = 40,
}
