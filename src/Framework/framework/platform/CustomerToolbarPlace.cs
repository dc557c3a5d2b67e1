namespace accountserver;

/// <summary>Where the SDK's floating tool bar sits.</summary>
public enum CustomerToolbarPlace
{
    QUICK_SDK_TOOLBAR_TOP_LEFT = 1,
    QUICK_SDK_TOOLBAR_TOP_RIGHT = 2,
    QUICK_SDK_TOOLBAR_MID_LEFT = 3,
    QUICK_SDK_TOOLBAR_MID_RIGHT = 4,
    QUICK_SDK_TOOLBAR_BOT_LEFT = 5,
    QUICK_SDK_TOOLBAR_BOT_RIGHT = 6,
}
