namespace WinData.Assets.WinScripts.Account;

/// <summary>How far the advertising SDK has started.</summary>
public enum InitAdSdkState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
}
