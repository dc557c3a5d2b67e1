/*
 * Forwards game requests to a native object by method name, with one nullable field deciding
 * between the native call and a fixed fallback. Awake fills that field through initUtilTools
 * before Start asks for the device id; a wrapper called earlier takes its fallback. Method names,
 * argument order and the choice of Call or CallStatic form the contract with the native side, and
 * the compiler checks none of them. Native exceptions are caught only while the objects are
 * created and in the telephony queries; elsewhere they reach the caller. Processor facts are
 * cached per component, channel values in static fields shared by the process.
 */
using Engine;

/// <summary>
/// The bridge to the application's native layer. When it wakes it creates the native interface
/// object (on the desktop, <see cref="DesktopJavaInterface"/>) and reads the distribution channel
/// through the channel reader when there is one. Every operation wraps one native method; without the
/// native object each returns its fixed default and calls nothing. Lives on the start-up scene's
/// "Scene" or "UIRoot" object, where <see cref="EngineTools.GetJARUtilTools"/> finds it.
/// </summary>
public class JARUtilTools : MonoBehaviour
{
    public const string AudioFolderName = "/Audio";
    public const string LocalNotificationConfig = "Config/localNotification.json";

    /// <summary>Makes the native interface object; null stands for a platform without one. Tests replace it.</summary>
    public static Func<IJavaObject?> createJavaInterface = () => new DesktopJavaInterface();

    /// <summary>Makes the channel reader; the desktop has none. Tests replace it.</summary>
    public static Func<IJavaObject?> createChannelReader = () => null;

    /// <summary>The phone's telephony service for the device-number queries; the desktop has none.</summary>
    public static Func<IJavaObject?> getTelephonyService = () => null;

    /// <summary>
    /// Static, so the channel values outlive the component. initUtilTools fills only the name and
    /// the QID, and only when a channel reader exists; otherwise they stay empty.
    /// </summary>
    public static string Channel_Name = "";
    public static string Channel_QID = "";
    public static string Channel_SQID = "";
    public static string Channel_XmlFile = "";
    public static string Channel_ApkName = "";
    public static string CSJ_QID = "";

    /// <summary>
    /// Holds the text of the last failed initialisation. A later success does not clear it, so it
    /// is no test of whether the bridge works.
    /// </summary>
    public string messsage = "log area";
    /// <summary>
    /// Null means no native side, and the wrappers test this through Has. It is null before
    /// initialisation and set back to null when creation throws.
    /// </summary>
    public IJavaObject? _javaSysUtilsOptObj;
    /// <summary>
    /// The same instance as _javaSysUtilsOptObj, set and cleared together with it on failure.
    /// </summary>
    public IJavaObject? _javaMainActivity;
    /// <summary>
    /// Only its presence counts here: it switches on the channel lookup, while the values
    /// themselves come from _javaSysUtilsOptObj.
    /// </summary>
    public IJavaObject? _javaWallePlugin;
    /// <summary>
    /// Empty means not known yet; getCPUName fills it on demand.
    /// </summary>
    public string cpuName = "";
    /// <summary>
    /// -1 means not known yet, and is also what callers receive when there is no native side. The
    /// same holds for cpuNum.
    /// </summary>
    public int cpuMaxFreq = -1;
    public int cpuNum = -1;

    /// <summary>
    /// The result of initUtilTools is ignored, so the address handler is still installed when the
    /// native side is missing. The handler belongs to Application, not to this component, which is
    /// why one already set is kept.
    /// </summary>
    protected override void Awake()
    {
        initUtilTools();
        // The desktop window opens addresses in the user's browser; headless runs only log them.
        if (DesktopHost.IsWindowOpen && Application.urlHandler == null)
            Application.urlHandler = url => WebViewUtility.OpenURL(url);
    }

    /// <summary>
    /// Runs after Awake, so the lookup can already use the native object. The returned id is
    /// dropped here.
    /// </summary>
    protected override void Start() => GetDeviceUUID();

    /// <summary>Creates the native objects and starts the native side; false when there is no native interface.</summary>
    public bool initUtilTools()
    {
        // A repeated call keeps the existing object and skips the channel lookup, but still runs
        // the three native start calls below.
        if (_javaSysUtilsOptObj == null)
        {
            try
            {
                _javaSysUtilsOptObj = createJavaInterface();
                _javaMainActivity = _javaSysUtilsOptObj;
                // The field stays null on this path, so a later call tries the factory again.
                if (_javaSysUtilsOptObj == null)
                {
                    messsage = "AndroidNotificator UtilTools Not Found.";
                    return false;
                }
                _javaWallePlugin = createChannelReader();
                if (_javaWallePlugin != null)
                {
                    // A null answer becomes an empty string, which keeps the static field safe to
                    // join and compare.
                    Channel_Name = _javaSysUtilsOptObj.CallStatic<string>("GetChannel_Name") ?? "";
                    LogSys.Log("=======>getChannel:  " + Channel_Name);
                    // The method name is matched as text by the native side, so its spelling must
                    // stay exactly as it is.
                    Channel_QID = _javaSysUtilsOptObj.CallStatic<string>("GetChanel_QID") ?? "";
                    LogSys.Log("=======>getChannel:  " + Channel_QID);
                }
                else
                {
                    LogSys.Log("_javaWallePlugin is null  !!!!!!!!!!!!!");
                }
            }
            catch (Exception e)
            {
                LogSys.LogError("Init AndroidNotificator UtilTools Fail: " + e.Message);
                messsage = "Init AndroidNotificator UtilTools Fail";
                // Clearing both fields turns Has false, so the wrappers go back to their defaults
                // and the next call starts creation afresh instead of using a half-prepared
                // object.
                _javaSysUtilsOptObj = null;
                _javaMainActivity = null;
                return false;
            }
        }
        // These calls stand outside the try: an exception from them reaches the caller, and the
        // object stays set.
        _javaSysUtilsOptObj.CallStatic("init");
        _javaSysUtilsOptObj.CallStatic("initAsyncHttpClient", "");
        _javaSysUtilsOptObj.CallStatic("registerBatteryChangeReceiver");
        return true;
    }

    public IJavaObject? getJavaSysUtilsOptObj() => _javaSysUtilsOptObj;

    /// <summary>
    /// Read again on every call rather than cached, so wrappers follow a failed or repeated
    /// initialisation at once. The null-forgiving marks in the wrappers rely on this test coming
    /// first.
    /// </summary>
    private bool Has => _javaSysUtilsOptObj != null;

    // ---- network and device ----

    public int GetNetType() => Has ? _javaSysUtilsOptObj!.Call<int>("GetNetType") : 0;

    public int GetAndroidVersion() => Has ? _javaSysUtilsOptObj!.CallStatic<int>("GetAndroidSDKInt") : 0;

    /// <summary>
    /// The native id is used only above API level 28: level 29 asks GetAndroidID, while level 28,
    /// like a missing native side, takes the desktop identifier. A null native id becomes an empty
    /// string.
    /// </summary>
    public string GetDeviceUUID()
    {
        if (Has && _javaSysUtilsOptObj!.CallStatic<int>("GetAndroidSDKInt") > 28)
            return _javaSysUtilsOptObj.CallStatic<string>("GetAndroidID") ?? "";
        return DesktopDevice.UniqueIdentifier();
    }

    /// <summary>
    /// Unlike GetDeviceUUID, this asks the native side at any API level, and through an instance
    /// call, so the two can return different ids on the same device.
    /// </summary>
    public string GetLocalUUID() => Has ? _javaSysUtilsOptObj!.Call<string>("GetDeviceUUID") ?? "" : DesktopDevice.UniqueIdentifier();

    public string GetAllID() => Has ? _javaSysUtilsOptObj!.CallStatic<string>("GetAllID") ?? "" : "";

    /// <summary>
    /// Taken from DesktopDevice even when a native object exists.
    /// </summary>
    public string GetDeviceModel() => DesktopDevice.Model;

    public string GetDeviceName() => DesktopDevice.Name;

    public string GetMAC() => "";

    public static string GetStartupHttp() => "";

    /// <summary>The phone number of a SIM slot (index below 0: the default one); never a hardware id on the desktop.</summary>
    public string GetDeviceId(int index)
    {
        // Without the native side the slot index is ignored and the general device id is returned,
        // whereas GetIMEI returns an empty string in that case.
        if (!Has) return GetDeviceUUID();
        int api = _javaSysUtilsOptObj!.CallStatic<int>("GetAndroidSDKInt");
        var telephony = getTelephonyService();
        // Above level 28, or with no telephony service, no query is made and the answer is empty.
        if (api > 28 || telephony == null) return "";
        // A negative index selects the form without a slot argument; zero and above name a slot.
        if (index < 0) return TelephonyQuery(telephony, "getDeviceId");
        string imei = TelephonyQuery(telephony, "getImei", index);
        LogSys.Log("getImei=" + imei);
        // An empty result also covers a query that threw, because TelephonyQuery turns exceptions
        // into empty strings. Either way the older getDeviceId is tried for the same slot.
        if (imei.Length > 0) return imei;
        string id = TelephonyQuery(telephony, "getDeviceId", index);
        LogSys.Log("getDeviceId=" + id);
        return id;
    }

    public string GetIMEI(int cardIndex)
    {
        if (!Has) return "";
        int api = _javaSysUtilsOptObj!.CallStatic<int>("GetAndroidSDKInt");
        var telephony = getTelephonyService();
        string value = "";
        // Levels 23 to 28 pass the slot; below 23 the form without an argument is called, so
        // cardIndex has no effect. Above 28 the value stays empty.
        if (api <= 28 && telephony != null)
            value = api >= 23 ? TelephonyQuery(telephony, "getDeviceId", cardIndex) : TelephonyQuery(telephony, "getDeviceId");
        LogSys.Log("IMEI=" + value);
        return value;
    }

    /// <summary>
    /// Turns both a null answer and any exception into an empty string, so one refused query cannot
    /// stop the caller's next attempt. The log line is the only sign that the call failed rather
    /// than found nothing.
    /// </summary>
    private static string TelephonyQuery(IJavaObject telephony, string method, params object?[] args)
    {
        try { return telephony.Call<string>(method, args) ?? ""; }
        catch (Exception e)
        {
            LogSys.LogWarning(method + " failed: " + e.Message);
            return "";
        }
    }

    /// <summary>
    /// Levels count from zero, so the fallback is the best one: with 5 levels it returns 4.
    /// GetTeleSignalStrength follows the same rule.
    /// </summary>
    public int GetWifi(int numberOfLevels) => Has ? _javaSysUtilsOptObj!.CallStatic<int>("getWifiLevel", numberOfLevels) : numberOfLevels - 1;

    public int GetTeleSignalStrength(int numberOfLevels) => Has ? _javaSysUtilsOptObj!.CallStatic<int>("get4GLevel", numberOfLevels) : numberOfLevels - 1;

    /// <summary>
    /// The native value is a fraction of full charge, turned into a percentage and rounded down:
    /// 0.456 gives 45. Without the native side the battery counts as full.
    /// </summary>
    public int BatteryLevel() => Has ? (int)MathF.Floor(_javaSysUtilsOptObj!.CallStatic<float>("getBatteryRemainingPower") * 100f) : 100;

    /// <summary>
    /// Asks once and keeps the answer. An empty answer is not treated as cached, so the next call
    /// asks again.
    /// </summary>
    public string getCPUName()
    {
        if (Has && cpuName.Length == 0) cpuName = _javaSysUtilsOptObj!.CallStatic<string>("getCPUName") ?? "";
        return cpuName;
    }

    /// <summary>
    /// The native call is made only while the field is still -1, so a native answer of -1 is asked
    /// for again next time.
    /// </summary>
    public int getCPUMaxFreqK()
    {
        if (Has && cpuMaxFreq == -1) cpuMaxFreq = _javaSysUtilsOptObj!.CallStatic<int>("getCPUMaxFreqK");
        return cpuMaxFreq;
    }

    public int getCPUCoreNum()
    {
        if (Has && cpuNum == -1) cpuNum = _javaSysUtilsOptObj!.CallStatic<int>("getCPUCoreNum");
        return cpuNum;
    }

    /// <summary>
    /// The unit is kilobytes. The fallback is a fixed constant, not a measurement, and
    /// GetAvailableMemory returns the same one, so the two are equal without the native side.
    /// </summary>
    public long GetTotalMemory() => Has ? _javaSysUtilsOptObj!.CallStatic<long>("getTotalMemoryKB") : DesktopDevice.UnknownMemoryKB;

    public long GetAvailableMemory() => Has ? _javaSysUtilsOptObj!.CallStatic<long>("getAvailableMemoryKB") : DesktopDevice.UnknownMemoryKB;

    public string GetGreenTime() => Has ? _javaSysUtilsOptObj!.CallStatic<string>("GetGreenTime") ?? "" : "";

    // ---- clipboard ----

    public void copyString2Clipboard(string strVal)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("copyString2Clipboard", strVal);
    }

    public string getStringFromClipboard() => Has ? _javaSysUtilsOptObj!.CallStatic<string>("getStringFromClipboard") ?? "" : "";

    // ---- other apps, packages, files ----

    public bool openPackage(string packageName, string category, string extraInfo) =>
        Has && _javaSysUtilsOptObj!.CallStatic<bool>("openPackage", packageName, category, extraInfo);

    /// <summary>
    /// Reaches the native openPackage, not a native method of its own name: the address goes second
    /// and the third argument is empty.
    /// </summary>
    public void GoToOtherApp(string otherPackageName, string downloadUrl)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("openPackage", otherPackageName, downloadUrl, "");
    }

    /// <summary>
    /// This is the wrapper that calls the native GoToOtherApp, so renaming either side by its C#
    /// name would break the link.
    /// </summary>
    public void StartOtherApp(string sUrl)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("GoToOtherApp", sUrl, "");
    }

    public bool IfAppInstalled(string otherPackageName) => Has && _javaSysUtilsOptObj!.CallStatic<bool>("isAppInstalled", otherPackageName);

    /// <summary>Asks the native side to install a downloaded package; the desktop never installs one (false).</summary>
    public bool startInstallAPK(string apkAbsolutePath) => Has && _javaSysUtilsOptObj!.CallStatic<bool>("startInstallAPK", apkAbsolutePath);

    /// <summary>
    /// Gives no result, and without the native side the request is dropped silently, so a caller
    /// must not count on an answer arriving.
    /// </summary>
    public void asyncHttpDownloadFile(string url, bool relativeUrl, string destPath, string destFileName, int vibrator, string gameObjectName)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("asyncDownloadFile", url, relativeUrl, destPath, destFileName, vibrator, gameObjectName);
    }

    /// <summary>
    /// Both overloads call the same native name; only the type of the fourth argument, bytes here
    /// and a file path in the other, tells them apart.
    /// </summary>
    public void asyncHttpUploadFile(string url, bool relativeUrl, string destFileName, byte[] content, string gameObjectName)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("asyncUploadFile", url, relativeUrl, destFileName, content, gameObjectName);
    }

    public void asyncHttpUploadFile(string url, bool relativeUrl, string destFileName, string fileAbsolutePath, string gameObjectName)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("asyncUploadFile", url, relativeUrl, destFileName, fileAbsolutePath, gameObjectName);
    }

    public void pickPhotoFromAlbum(string compressFormat, bool crop, int outputX, int outputY, string gameObjectName)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("pickPhotoFromAlbum", compressFormat, crop, outputX, outputY, gameObjectName);
    }

    public void pickPhotoFromCamera(string compressFormat, bool crop, int outputX, int outputY, string gameObjectName)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("pickPhotoFromCamera", compressFormat, crop, outputX, outputY, gameObjectName);
    }

    public void savePicToGallery(string path)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("savePicToGallery", path);
    }

    public void SaveScreenshot() { }

    // ---- messenger, sharing, payment ----

    public void InitWeChat() { }

    /// <summary>
    /// A null shareInfo is dropped without a message. The native side receives the fields by
    /// position, so their order here matters.
    /// </summary>
    public void ShareWeChat(CommonShareInfo? shareInfo)
    {
        if (Has && shareInfo != null)
            _javaSysUtilsOptObj!.Call("ShareWebPage", shareInfo.shareUrl, shareInfo.title, shareInfo.description, shareInfo.iconUrl, shareInfo.isToFriend);
    }

    /// <summary>
    /// Only shareUrl and isToFriend are sent; title, description and icon are ignored for a
    /// picture.
    /// </summary>
    public void SharePictrue(CommonShareInfo? shareInfo)
    {
        if (Has && shareInfo != null) _javaSysUtilsOptObj!.Call("SharePictrue", shareInfo.shareUrl, shareInfo.isToFriend);
    }

    public void LoginWeChat()
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestWXLogin");
    }

    public void zhifu(string sOrderID, string extrasParams)
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestPay", sOrderID, extrasParams);
    }

    // ---- native audio and sound pool ----

    /// <summary>Hands the native recorder its folder: the data folder with '/' separators, then "/Audio".</summary>
    public void initAudioManager()
    {
        // For example, a data folder of C:\Game\Data is sent as C:/Game/Data/Audio.
        if (Has) _javaSysUtilsOptObj!.Call("initAudioManager", Application.persistentDataPath.Replace('\\', '/') + AudioFolderName);
    }

    public void clearAudio()
    {
        if (Has) _javaSysUtilsOptObj!.Call("clear");
    }

    public void deleteAudio(string strAudioName)
    {
        if (Has) _javaSysUtilsOptObj!.Call("deleteAudio", strAudioName);
    }

    public void addAudioName(string strAudioName)
    {
        if (Has) _javaSysUtilsOptObj!.Call("addAudioName", strAudioName);
    }

    /// <summary>
    /// Without the native side this is false, the same answer as a recording that the native side
    /// reports as not started.
    /// </summary>
    public bool startRecord(string strAudioName) => Has && _javaSysUtilsOptObj!.Call<bool>("startRecord", strAudioName);

    public void stopRecord()
    {
        if (Has) _javaSysUtilsOptObj!.Call("stopRecord");
    }

    public void playAudio(string strAudioName)
    {
        LogSys.Log("playAudio " + strAudioName);
        if (!Has) return;
        // The name is registered before it is played, on every call, so callers need not call
        // addAudioName themselves.
        _javaSysUtilsOptObj!.Call("addAudioName", strAudioName);
        _javaSysUtilsOptObj.Call("playAudio", strAudioName);
    }

    public void PlaySound(int soundId, float volume)
    {
        if (!Has) return;
        // The log lines before and after the native call show whether it returned: a 1 without its
        // 2 means the call threw or did not come back.
        LogSys.Log("PlaySound-------------------->1" + soundId);
        _javaSysUtilsOptObj!.CallStatic("PlaySound", soundId, volume);
        LogSys.Log("PlaySound-------------------->2" + soundId);
    }

    /// <summary>Registers a sound with the native pool; the desktop has no pool and answers -1.</summary>
    public int loadSound(string soundName) => Has ? _javaSysUtilsOptObj!.CallStatic<int>("loadSound", soundName) : 0;

    public void unloadSound(int soundId)
    {
        if (Has) _javaSysUtilsOptObj!.CallStatic("unloadSound", soundId);
    }

    // ---- permissions ----

    /// <summary>1 or 0 from the native answer; -1 without the native side.</summary>
    public int shouldShowRequestPermission(string permission) =>
        Has ? (_javaSysUtilsOptObj!.Call<bool>("shouldShowRequestPermission", permission) ? 1 : 0) : -1;

    public void requestPermissionWithouAsk(string permission)
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestPermissionWithouAsk", permission);
    }

    /// <summary>
    /// The list travels as a single string and is passed on unchanged, so its format is a matter
    /// between the caller and the native side.
    /// </summary>
    public void requestPermissionListWithouAsk(string permissionList)
    {
        if (Has) _javaSysUtilsOptObj!.Call("requestPermissionListWithouAsk", permissionList);
    }

    public void showApplicationSettingWin()
    {
        if (Has) _javaSysUtilsOptObj!.Call("showApplicationSettingWin");
    }

    public void checkAndRequestPermission()
    {
        if (Has) _javaSysUtilsOptObj!.Call("checkAndRequestPermission");
    }

    // ---- vibration ----

    public void VibrateClick()
    {
        if (Has) _javaSysUtilsOptObj!.Call("vibrateClick");
    }

    public void VibrateDoubleClick()
    {
        if (Has) _javaSysUtilsOptObj!.Call("vibrateDoubleClick");
    }

    public void VibrateTick()
    {
        if (Has) _javaSysUtilsOptObj!.Call("vibrateTick");
    }

    /// <summary>
    /// Both values are forwarded without a range check.
    /// </summary>
    public void VibrateOneShot(long milliseconds, int amplitude)
    {
        if (Has) _javaSysUtilsOptObj!.Call("vibrateOneShot", milliseconds, amplitude);
    }

    /// <summary>Without amplitudes every step uses the device's default amplitude (-1).</summary>
    public void VibrateWaveform(long[] timings, int[]? amplitudes, int repeat)
    {
        if (!Has) return;
        // The native method takes an array in every case, so a null is replaced by one entry per
        // timing: three timings give -1, -1, -1. timings itself must not be null, since its length
        // is read here.
        if (amplitudes == null)
        {
            amplitudes = new int[timings.Length];
            Array.Fill(amplitudes, -1);
        }
        _javaSysUtilsOptObj!.Call("vibrateWaveform", timings, amplitudes, repeat);
    }

    // ---- local notifications ----

    /// <summary>Hands the notification table to the native side; nothing without it, an error line when the table is missing.</summary>
    public void startLocalNotification()
    {
        // Tested first so that the table is not loaded, and no error logged, when nothing could
        // receive it.
        if (!Has) return;
        // The resource is looked up without its extension, as Config/localNotification. A missing
        // asset gives null through the conditional access and is reported below.
        string? text = Resources.LoadText(Path.ChangeExtension(LocalNotificationConfig, null))?.text;
        if (text == null)
        {
            LogSys.LogError("load config failed:" + LocalNotificationConfig);
            return;
        }
        // The text is passed on as it was read; it is not parsed or checked here.
        _javaSysUtilsOptObj!.Call("startPushNotificationService", text);
    }

    /// <summary>Back to the state at class initialisation: for tests.</summary>
    internal static void ResetForTests()
    {
        // Only static state is restored. A component that is already awake keeps its native object
        // and its cached processor values, so tests need a new component as well.
        createJavaInterface = () => new DesktopJavaInterface();
        createChannelReader = () => null;
        getTelephonyService = () => null;
        Channel_Name = Channel_QID = Channel_SQID = Channel_XmlFile = Channel_ApkName = CSJ_QID = "";
    }
}
