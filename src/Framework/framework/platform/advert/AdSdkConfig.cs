namespace Advert;

/// <summary>What the rewarded-video SDK is started with: the product's advertising app id and name, and its switches.</summary>
public sealed class AdSdkConfig
{
    public string AppId = "";
    public string AppName = "";
    public bool UseMediation;
    public bool Debug;
    public int ThemeStatus;
    public bool SupportMultiProcess;
    public string CustomLocalConfig = "";
    public bool CanUsePhoneState, CanUseWriteExternal, CanUseWifiState, CanUseLocation, CanUseAndroidId;
    public bool LimitPersonalAds;
    public bool ProgrammaticRecommend;
}
