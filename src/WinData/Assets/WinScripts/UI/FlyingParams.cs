namespace WinData.Assets.WinScripts.UI;

/// <summary>The keys of the flying-reward event's arguments; each is stored under its name ("ItemID", "ItemCount", ...).</summary>
public enum FlyingParams
{
    ItemID = 1,
    ItemNum = 2,
    ItemCount = 3,
    AnimType = 4,
    StartPos = 5,
    TargetPos = 6,
    AllCallBack = 7,
    OnceCallBack = 8,
    StartCallBack = 9,
    OffsetPos = 10,
    Scale = 11,
}
