using System.Globalization;

/// <summary>
/// The desktop's stand-in for the application's native layer. It answers what a desktop can answer:
/// a network is always there (1), the device id is the install's random identifier, the clipboard is
/// the desktop's, the processor and memory figures are the system's. Vibration, the native sound pool
/// and recorder, notifications, sharing, payment and the messenger login do nothing; the sound pool
/// registers nothing (-1), so every sound plays through the engine's audio. Downloads, uploads, photo
/// picking, app opening and package install do nothing and say so in the log; install answers false.
/// Permissions count as granted. The SDK callbacks go to the listener object named by "setListener".
/// </summary>
public sealed class DesktopJavaInterface : IJavaObject
{
    private readonly DesktopClipboard _clipboard;

    public DesktopJavaInterface() : this(new DesktopClipboard()) { }

    public DesktopJavaInterface(DesktopClipboard clipboard) => _clipboard = clipboard;

    /// <summary>Name of the object that receives the SDK callbacks; "" until the SDK registers it.</summary>
    public string ListenerObjectName { get; private set; } = "";

    public void Call(string method, params object?[] args) => Invoke(method, args);
    public T Call<T>(string method, params object?[] args) => Cast<T>(Invoke(method, args));
    public void CallStatic(string method, params object?[] args) => Invoke(method, args);
    public T CallStatic<T>(string method, params object?[] args) => Cast<T>(Invoke(method, args));

    /// <summary>
    /// Sends a callback to the SDK listener as the native side would, with one string: tests drive
    /// the listener's callbacks through here.
    /// </summary>
    /// <summary>What a package download reports on the desktop.</summary>
    public const string PackageRefusal = "此平台不下载安装包";

    public bool SendToListener(string callback, string message) => NativeMessages.Send(ListenerObjectName, callback, message);

    private object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            // set-up
            case "init":
            case "initAsyncHttpClient":
            case "registerBatteryChangeReceiver":
                return null;
            case "GetChannel_Name":
            case "GetChanel_QID":
                return "";

            // network and device
            case "GetNetType": return 1;
            case "GetAndroidSDKInt": return 0;
            case "GetAndroidID":
            case "GetDeviceUUID":
                return DesktopDevice.UniqueIdentifier();
            case "GetAllID": return "";
            case "getWifiLevel":
            case "get4GLevel":
                return Arg<int>(args, 0) - 1;
            case "getBatteryRemainingPower": return 1f;
            case "getCPUName": return DesktopDevice.CpuName();
            case "getCPUMaxFreqK": return -1;
            case "getCPUCoreNum": return Environment.ProcessorCount;
            case "getTotalMemoryKB": return DesktopDevice.TotalMemoryKB();
            case "getAvailableMemoryKB": return DesktopDevice.AvailableMemoryKB();
            case "GetGreenTime": return "";

            // clipboard
            case "copyString2Clipboard":
                _clipboard.SetText(Arg<string>(args, 0) ?? "");
                return null;
            case "getStringFromClipboard": return _clipboard.GetText();

            // things a desktop does not do for the game
            case "openPackage":
            case "GoToOtherApp":
            case "asyncUploadFile":
            case "pickPhotoFromAlbum":
            case "pickPhotoFromCamera":
            case "savePicToGallery":
                NotHere(method);
                return false;
            case "asyncDownloadFile":
                // A program package is never fetched or installed here: the object that asked is told at
                // once that the download failed, so its screen offers a retry instead of waiting forever.
                NotHere(method);
                if (Arg<string>(args, 5) is { Length: > 0 } listener)
                    NativeMessages.Send(listener, "onFailure", "{\"statusCode\":\"0\",\"msg\":\"" + PackageRefusal + "\"}");
                return false;
            case "startInstallAPK":
                NotHere(method);
                return false;
            case "isAppInstalled": return false;

            // messenger, sharing, payment
            case "ShareWebPage":
            case "SharePictrue":
            case "ShareMutilPic":
            case "requestWXLogin":
            case "requestPay":
            case "GetTaiJiDunIPAndPort":
                NotHere(method);
                return null;

            // native audio and sound pool: none
            case "initAudioManager":
            case "clear":
            case "deleteAudio":
            case "addAudioName":
            case "stopRecord":
            case "playAudio":
            case "PlaySound":
            case "unloadSound":
                return null;
            case "startRecord": return false;
            case "loadSound": return -1;

            // vibration and notifications: nothing
            case "vibrateClick":
            case "vibrateDoubleClick":
            case "vibrateTick":
            case "vibrateOneShot":
            case "vibrateWaveform":
            case "startPushNotificationService":
                return null;

            // permissions: granted
            case "hasPermission": return true;
            case "shouldShowRequestPermission": return false;
            case "requestPermissionWithouAsk":
            case "requestPermissionListWithouAsk":
            case "showApplicationSettingWin":
            case "checkAndRequestPermission":
                return null;
            case "requestPermission":
                if (ListenerObjectName.Length > 0) SendToListener("OnRequestPermissiontResponse", "0");
                return null;

            // the SDK's own calls
            case "setListener":
                ListenerObjectName = Arg<string>(args, 0) ?? "";
                return null;
            case "SetPostUrl":
                LogSys.Log("analytics event (not sent on this platform): step " + Arg<int>(args, 1));
                return null;
            case "hasSimCard": return false;
            case "getVersionCode": return "0";
            case "GetPackageName": return "";
            case "GetQueryID":
            case "GetShareParam":
                return null;

            default:
                LogSys.LogWarning("the desktop has no native method " + method);
                return null;
        }
    }

    private static void NotHere(string method) => LogSys.Log(method + ": not available on the desktop, nothing done");

    private static T? Arg<T>(object?[] args, int index) => index < args.Length ? Cast<T>(args[index]) : default;

    private static T Cast<T>(object? value)
    {
        if (value is T t) return t;
        if (value == null) return default!;
        return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
    }
}
