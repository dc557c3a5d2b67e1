namespace WinData.Assets.WinScripts.UI;

/// <summary>How a flying reward icon enters before it flies: a jump, a burst outwards or an elastic swell.</summary>
public enum FlyingRewardAnimType
{
    JUMP = 1,
    BURST = 2,
    SWELL = 3,
}
