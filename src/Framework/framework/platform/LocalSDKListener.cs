/*
 * Turns a callback name and its string from the native side into a call of the handler with that
 * name. LocalSDKInterface puts this component on its host object and gives the bridge that
 * object's name, and NativeMessages.Send finds the object by name and calls OnNativeMessage.
 * Handlers that need fields read them through NativeJson, the others use the string as it comes.
 * Results leave through PlatformHooks, except the install parameter, which is stored in
 * EngineTools.bindString. The component holds no state of its own, so callbacks may come in any
 * order.
 */
using Engine;

namespace accountserver;

/// <summary>
/// Receives the native layer's SDK callbacks, each a string sent to this object by callback name:
/// the messenger login result, the install parameters, the share result, the permission answer and
/// the advert notices. Results go on to the game layer or the window manager's script hook.
/// </summary>
public class LocalSDKListener : MonoBehaviour, INativeMessageReceiver
{
    /// <summary>
    /// True means the name was recognised, not that the payload was usable: bad JSON still gives
    /// true. When no receiver returns true, NativeMessages.Send logs a missing callback.
    /// </summary>
    public bool OnNativeMessage(string method, string message)
    {
        switch (method)
        {
            // The case labels are the C# method names, so renaming a handler also changes the name
            // the native side must send.
            case nameof(onWXLogin): onWXLogin(message); return true;
            case nameof(OnGetShareParam): OnGetShareParam(message); return true;
            case nameof(onWXShare): onWXShare(message); return true;
            case nameof(onAppleLogin): onAppleLogin(message); return true;
            case nameof(OnRequestPermissiontResponse): OnRequestPermissiontResponse(message); return true;
            case nameof(OnAdCallBack): OnAdCallBack(message); return true;
            case nameof(OnVideoAdCallBack): OnVideoAdCallBack(message); return true;
            case nameof(OnFeedAdCallBack): OnFeedAdCallBack(message); return true;
            case nameof(OnBannerAdCallBack): OnBannerAdCallBack(message); return true;
            case nameof(OnAliCallBack): OnAliCallBack(message); return true;
            case nameof(OnShuMengCallBack): OnShuMengCallBack(message); return true;
            default: return false;
        }
    }

    /// <summary>The messenger login result {"errCode", "wxCode"}, handed to the login window's controller.</summary>
    public void onWXLogin(string msg)
    {
        if (NativeJson.ParseObject(msg) is not { } obj)
        {
            LogSys.LogError("onWXLogin: not a JSON object");
            return;
        }
        // A numeric string counts too: both -2 and "-2" give -2. The cast drops any fraction.
        int errCode = (int)(NativeJson.Number(obj, "errCode") ?? 0);
        string wxCode = NativeJson.subString(NativeJson.RawText(obj, "wxCode"));
        PlatformHooks.InvokeFunction("LoginWinController", "OnWXLoginOK", new object?[] { errCode, wxCode });
    }

    /// <summary>The install parameters; their "bindData" is sent with the account login.</summary>
    public void OnGetShareParam(string msg)
    {
        LogSys.Log("OpenInstall share 1!");
        if (string.IsNullOrEmpty(msg))
        {
            LogSys.Log("OpenInstall error");
            return;
        }
        if (NativeJson.ParseObject(msg) is not { } obj)
        {
            LogSys.LogError("OpenInstall: not a JSON object");
            return;
        }
        string? bindData = NativeJson.RawText(obj, "bindData");
        if (bindData != null)
        {
            // Reached only when the member exists; otherwise an earlier bindString stays as it
            // was.
            EngineTools.bindString = NativeJson.subString(bindData);
            LogSys.Log("bindData = " + EngineTools.bindString);
        }
        else
        {
            LogSys.Log("bindData = null");
        }
    }

    public void onWXShare(string msg)
    {
        if (string.IsNullOrEmpty(msg)) return;
        // Raw text without quotes makes 0 and "0" compare alike; a payload that is no JSON object
        // gives "", so the script is not called.
        string errCode = NativeJson.ParseObject(msg) is { } obj ? NativeJson.subString(NativeJson.RawText(obj, "errCode")) : "";
        LogSys.Log("share successfully - share result :" + errCode);
        if (errCode == "0") PlatformHooks.CallLuaFuncCall("ShareWin:ShareSuccess", null);
    }

    /// <summary>
    /// The result is dropped unless an active object named "Scene" exists; the message is passed on
    /// unparsed.
    /// </summary>
    public void onAppleLogin(string msg)
    {
        if (GameObject.Find("Scene") == null) return;
        PlatformHooks.CallLuaFuncCall("LoginController:OnAppleLoginOK", msg);
    }

    /// <summary>
    /// The answer is a bare code, not JSON; anything but "0" or "1" is ignored.
    /// </summary>
    public void OnRequestPermissiontResponse(string resultCode)
    {
        if (resultCode == "0") PlatformHooks.CallLuaFuncCall("LoginController:OnRequestPermissiontSucess", null);
        else if (resultCode == "1") PlatformHooks.CallLuaFuncCall("LoginController:OnRequestPermissiontFail", null);
    }

    public void OnAdCallBack(string msg) => PlatformHooks.CallLuaFuncParam("AdManager:OnAdCallBack", msg, 0);

    /// <summary>
    /// Ends in the same script function as OnAdCallBack, so only the message can tell the two apart
    /// there.
    /// </summary>
    public void OnVideoAdCallBack(string msg)
    {
        LogSys.Log("XXXXXXXXXXXXXXXX--OnVideoAdCallBack--XXXXXXXXXXXXXXXX");
        PlatformHooks.CallLuaFuncParam("AdManager:OnAdCallBack", msg, 0);
    }

    public void OnFeedAdCallBack(string msg)
    {
        LogSys.Log("XXXXXXXXXXXXXXXX--OnFeedAdCallBack--XXXXXXXXXXXXXXXX");
        PlatformHooks.CallLuaFuncParam("AdManager:OnFeedAdCallBack", msg, 0);
    }

    /// <summary>
    /// Only logged, but its case in the switch keeps the message from being reported as an unknown
    /// callback.
    /// </summary>
    public void OnBannerAdCallBack(string msg) => LogSys.Log("XXXXXXXXXXXXXXXX--OnBannerAdCallBack--XXXXXXXXXXXXXXXX");

    public void OnAliCallBack(string msg) => LogSys.Log("XXXXXXXXXXXXXXXX--OnAliCallBack--XXXXXXXXXXXXXXXX");

    public void OnShuMengCallBack(string msg) => LogSys.Log("XXXXXXXXXXXXXXXX--OnShuMengCallBack--XXXXXXXXXXXXXXXX");
}
