namespace WinData.Assets.WinScripts.Account;

/// <summary>What a tap on a reward button does.</summary>
public enum EShareType
{
    /// <summary>Only the owner's click action.</summary>
    None = 0,
    /// <summary>A simulated share.</summary>
    Message = 1,
    /// <summary>A rewarded video.</summary>
    Video = 2,
    /// <summary>Only the owner's click action (the badge of <see cref="None"/>).</summary>
    Rewards = 3,
}
