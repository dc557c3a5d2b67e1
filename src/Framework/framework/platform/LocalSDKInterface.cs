using Engine;

namespace accountserver;

/// <summary>
/// The SDK interface over the native layer: each operation calls the native bridge object by method
/// name, with its arguments in order. Without the bridge object each does nothing and answers the
/// platform defaults. Logout and exit stay inside the program. On the desktop the bridge object is
/// <see cref="DesktopJavaInterface"/>, which grants permissions, has no SIM card, answers the version
/// code "0" (so the login uses the install's own identifier) and records the listener's name.
/// </summary>
public class LocalSDKInterface : ISDKCommonInterfce
{
    public IJavaObject? _javaSysUtilsOptObj;
    public LocalSDKListener? _listenerImpl;
    public string _goName = "";

    /// <summary>Puts the callback listener on <paramref name="host"/>, whose name the native side will address.</summary>
    public LocalSDKInterface(GameObject host)
    {
        _listenerImpl = host.GetComponent<LocalSDKListener>() ?? host.AddComponent<LocalSDKListener>();
        _goName = host.name;
    }

    public override void init()
    {
        _javaSysUtilsOptObj = EngineTools.GetJARUtilTools()?.getJavaSysUtilsOptObj();
        if (_javaSysUtilsOptObj == null)
        {
            LogSys.LogError("setListener error, current activity is null");
            return;
        }
        _javaSysUtilsOptObj.Call("setListener", _goName);
    }

    private bool Has => _javaSysUtilsOptObj != null;

    public override void login()
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestWXLogin");
    }

    public override void loginByAppleId() { }

    public override void updateRoleInfo(CommonGameRoleInfo? roleInfo, bool bIsCreatRole) { }

    public override void logout() => EngineTools.Logout();

    public override void zhifu(string sOrderID, string extrasParams)
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestPay", sOrderID, extrasParams);
    }

    public override void ShareMutilPic(bool flag, string desc, string img1, string img2, string img3, string img4, string img5, string img6)
    {
        if (Has) _javaSysUtilsOptObj!.Call("ShareMutilPic", flag ? 1 : 0, desc, img1, img2, img3, img4, img5, img6);
    }

    public override void SharePictrue(string path, bool isShareToWeChatMoments)
    {
        if (Has) _javaSysUtilsOptObj!.Call("SharePictrue", path, isShareToWeChatMoments, 640, 1136, 1024);
    }

    public override void Share(CommonShareInfo? shareInfo)
    {
        if (Has && shareInfo != null)
            _javaSysUtilsOptObj!.Call("ShareWebPage", shareInfo.shareUrl, shareInfo.title, shareInfo.description, shareInfo.iconUrl, shareInfo.isToFriend);
    }

    /// <summary>Opens the application's exit dialog once the window system provides one; until then only logs.</summary>
    public override void exit()
    {
        if (PlatformHooks.showExitDialog != null) PlatformHooks.showExitDialog();
        else LogSys.LogWarning("exit: there is no exit dialog yet");
    }

    public override void GetTaiJiDunIPAndPort(string host, int port, int times, string param)
    {
        if (Has) _javaSysUtilsOptObj!.Call("GetTaiJiDunIPAndPort", host, port, times, param);
    }

    public override bool hasPermission(string permission) => !Has || _javaSysUtilsOptObj!.Call<bool>("hasPermission", permission);

    public override void requestPermission(string permission, string tip, string title, string okBtn, string noBtn)
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestPermission", permission, tip, title, okBtn, noBtn);
    }

    /// <summary>An analytics event; the flag is not passed on.</summary>
    public override void SetPostUrl(string url, int step, bool bUseAvmGDT)
    {
        if (Has) _javaSysUtilsOptObj!.Call("SetPostUrl", url, step);
    }

    public override bool hasSimCard() => Has && _javaSysUtilsOptObj!.Call<bool>("hasSimCard");

    public override string getVersionCode() => Has ? _javaSysUtilsOptObj!.Call<string>("getVersionCode") ?? "0" : "0";

    public override void GetQueryID()
    {
        if (Has) _javaSysUtilsOptObj!.Call("GetQueryID");
    }

    public override string GetPackageName() => Has ? _javaSysUtilsOptObj!.Call<string>("GetPackageName") ?? "" : "";

    public override void GetShareParam()
    {
        if (Has) _javaSysUtilsOptObj!.Call("GetShareParam");
    }
}
