namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The columns of the extra-time table "ad_time".</summary>
public enum ETimedAddKey
{
    key = 0,
    extra_time = 1,
    unlock = 2,
    ad_extra_time_desc = 3,
}
