/*
 * Exercises the common SDK in both directions: calls from the game to the native object, and
 * native callbacks that arrive as a method name and a string. Most tests install a native object
 * through the JARUtilTools factory, add that component, then call initCommonSDK, which puts the
 * listener on the ApiManager object. The desktop object delivers callbacks to that listener, while
 * the recording object shows the outgoing names and arguments. Results are read from hooks, events
 * and logs.
 */
using accountserver;
using Engine;
using EventManager;

namespace Framework.Tests.Platform;

public sealed class SdkInterfaceTests : PlatformFixture
{
    /// <summary>
    /// Event registrations are process-wide, so they are cleared before and after each test;
    /// otherwise a handler from one test could run in another.
    /// </summary>
    public SdkInterfaceTests() => EventSystem.Reset();

    public override void Dispose()
    {
        EventSystem.Reset();
        base.Dispose();
    }

    private static DesktopJavaInterface StartDesktopSdk()
    {
        var native = new DesktopJavaInterface(new DesktopClipboard(_ => null, _ => null));
        // The factory is set before the component is added, and initCommonSDK comes last, so the
        // listener is registered with this very object.
        JARUtilTools.createJavaInterface = () => native;
        new GameObject("Scene").AddComponent<JARUtilTools>();
        ApiManager.initCommonSDK();
        return native;
    }

    [Fact]
    public void InitCommonSDK_puts_the_listener_on_the_manager_object_registers_it_once_and_answers_as_a_desktop()
    {
        var native = StartDesktopSdk();
        var manager = ApiManager.getInstance()!;
        var sdk = ApiManager.CommonSDKInterface!;

        Assert.IsType<LocalSDKInterface>(sdk);
        Assert.NotNull(manager.GetComponent<LocalSDKListener>());
        Assert.Equal(manager.gameObject.name, native.ListenerObjectName);
        // A second initialisation must leave one listener; two on the same object could handle a
        // callback twice.
        ApiManager.initCommonSDK();
        Assert.Single(manager.GetComponents<LocalSDKListener>());

        Assert.True(sdk.hasPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        Assert.True(EngineTools.HasPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        Assert.False(sdk.hasSimCard());
        Assert.Equal("0", sdk.getVersionCode());
        Assert.Equal("", sdk.GetPackageName());
    }

    [Fact]
    public void Without_the_native_object_the_sdk_logs_once_and_answers_its_defaults()
    {
        JARUtilTools.createJavaInterface = () => null;
        new GameObject("Scene").AddComponent<JARUtilTools>();
        ApiManager.initCommonSDK();
        var sdk = ApiManager.CommonSDKInterface!;

        Assert.Contains("setListener error, current activity is null", Logs.Texts(LogType.Error));
        Assert.Equal((true, false, "0", ""), (sdk.hasPermission("p"), sdk.hasSimCard(), sdk.getVersionCode(), sdk.GetPackageName()));
        // Nothing is asserted after these two calls: the test passes if they return without
        // throwing when there is no native object.
        sdk.login();
        sdk.Share(new CommonShareInfo());
    }

    [Fact]
    public void Calls_reach_the_native_side_by_name_with_their_arguments_in_order()
    {
        var native = new RecordingJavaObject();
        JARUtilTools.createJavaInterface = () => native;
        new GameObject("Scene").AddComponent<JARUtilTools>();
        ApiManager.initCommonSDK();
        // Calls made during initialisation are dropped, so index 0 below is the first call this
        // test makes.
        native.Calls.Clear();
        var sdk = ApiManager.CommonSDKInterface!;

        EngineTools.AdjustSDK_SendEvent(2);
        sdk.ShareMutilPic(true, "d", "1", "2", "3", "4", "5", "6");
        sdk.SharePictrue("/p.png", true);
        sdk.Share(null);
        sdk.zhifu("order", "extra");

        // Six calls are not expected here: Share(null) leaves no record, so the five calls above
        // give four names, and zhifu arrives as requestPay.
        Assert.Equal(new[] { "SetPostUrl", "ShareMutilPic", "SharePictrue", "requestPay" }, native.Calls.Select(c => c.method).ToArray());
        Assert.Equal(new object?[] { "{\"type\":2}", 2 }, native.Calls[0].args);
        // The flag true arrives as the number 1 here, whereas SharePictrue below passes it on as a
        // bool and adds three fixed numbers.
        Assert.Equal(new object?[] { 1, "d", "1", "2", "3", "4", "5", "6" }, native.Calls[1].args);
        Assert.Equal(new object?[] { "/p.png", true, 640, 1136, 1024 }, native.Calls[2].args);
    }

    [Fact]
    public void Logout_resets_the_connection_then_raises_the_logout_event_at_once()
    {
        StartDesktopSdk();
        var order = new List<string>();
        PlatformHooks.initSocket = () => order.Add("socket");
        EventSystem.RegisterEvent(BaseEventID.LOGIN_OUT, _ => order.Add("LOGIN_OUT"));

        ApiManager.CommonSDKInterface!.logout();
        // No frame is pumped between logout and this check, so the event must be raised inside the
        // call, after the socket hook.
        Assert.Equal(new[] { "socket", "LOGIN_OUT" }, order);

        var exits = 0;
        // The dialog hook is still unset here, so this exit must do nothing; only the second one
        // is counted.
        ApiManager.CommonSDKInterface.exit();
        PlatformHooks.showExitDialog = () => exits++;
        ApiManager.CommonSDKInterface.exit();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void Listener_callbacks_driven_with_strings()
    {
        var native = StartDesktopSdk();
        var invoked = new List<(string, string, object?[])>();
        PlatformHooks.invokeFunction = (c, m, a) => { invoked.Add((c, m, a)); return null; };
        var hooks = new List<string>();
        PlatformHooks.callLuaFuncCall = (name, _) => hooks.Add(name);
        PlatformHooks.callLuaFuncParam = (name, text, _) => hooks.Add(name + "|" + text);

        native.SendToListener("onWXLogin", "{\"errCode\":0,\"wxCode\":\"wx-1\"}");
        // Text that is not JSON must reach no hook, which is why exactly one invocation is
        // expected below.
        native.SendToListener("onWXLogin", "not json");
        native.SendToListener("OnGetShareParam", "{\"errCode\":\"0\",\"bindData\":\"{\\\"ch\\\":\\\"a\\\"}\",\"channelCode\":\"c\"}");
        native.SendToListener("onWXShare", "{\"errCode\":\"0\"}");
        // A share code other than "0" adds nothing to the hook list; only the first share reports
        // success.
        native.SendToListener("onWXShare", "{\"errCode\":\"-2\"}");
        native.SendToListener("OnRequestPermissiontResponse", "1");
        native.SendToListener("OnVideoAdCallBack", "{\"s\":1}");
        // On the desktop the permission request succeeds within the call, which gives the last
        // entry in the list, while the response "1" above gave the failure entry.
        ApiManager.CommonSDKInterface!.requestPermission("p", "t", "t", "ok", "no");

        var call = Assert.Single(invoked);
        Assert.Equal(("LoginWinController", "OnWXLoginOK"), (call.Item1, call.Item2));
        Assert.Equal(new object?[] { 0, "wx-1" }, call.Item3);
        // Only the quotes go: the raw text \"ch\" becomes \ch\, so the backslashes of the JSON
        // escape remain.
        Assert.Equal("{\\ch\\:\\a\\}", EngineTools.bindString); // every quote stripped, as sent
        Assert.Equal(new[]
        {
            "ShareWin:ShareSuccess",
            "LoginController:OnRequestPermissiontFail",
            "AdManager:OnAdCallBack|{\"s\":1}",
            "LoginController:OnRequestPermissiontSucess",
        }, hooks);
        Assert.Contains("XXXXXXXXXXXXXXXX--OnVideoAdCallBack--XXXXXXXXXXXXXXXX", Logs.Texts(LogType.Log));
    }

    [Fact]
    public void Share_parameters_without_bind_data_and_unknown_callbacks_change_nothing()
    {
        var native = StartDesktopSdk();
        native.SendToListener("OnGetShareParam", "");
        native.SendToListener("OnGetShareParam", "{\"errCode\":\"1\"}");
        // The return value tells whether the listener has a method of that name.
        Assert.False(native.SendToListener("NoSuchCallback", "x"));
        // With the hook null, a successful share must end in an error log that names the function,
        // not in an exception.
        PlatformHooks.callLuaFuncCall = null;
        native.SendToListener("onWXShare", "{\"errCode\":\"0\"}");

        Assert.Equal("", EngineTools.bindString);
        var logs = Logs.Texts(LogType.Log);
        Assert.Contains("OpenInstall error", logs);
        Assert.Contains("bindData = null", logs);
        Assert.Contains("'UIManager' not found function CallLuaFuncCall !!  ShareWin:ShareSuccess", Logs.Texts(LogType.Error));
    }
}
