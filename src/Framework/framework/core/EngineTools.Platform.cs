using accountserver;
using Engine;
using EventManager;

// The application and the platform: quitting and links, review builds, the native bridge (network type, permissions, clipboard, events), paths and files, post effects, cameras, web cams and the full-screen video.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- application and platform ----

    public static void Quit() => Application.Quit();

    /// <summary>Ends the application (there is no restart on this platform).</summary>
    public static void RestartMiniProgram() => Application.Quit();

    /// <summary>Opens a web address in the browser. Only absolute http and https addresses are opened; anything else is refused with an error line.</summary>
    public static void OpenURL(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Application.OpenURL(uri.AbsoluteUri);
        else
            LogSys.LogError("OpenURL refused: " + url);
    }

    /// <summary>Whether the build runs as the store-review version: set by the publisher flag or a matching review version.</summary>
    public static bool IsReviewingVersion() =>
        ApiManager.bGreenBag || IsVersion(ApiManager.ReviewingVersion, ClientDefine.LOCAL_PROGRAM_VERSION, ClientDefine.LOCAL_SOURCE_VERSION);

    // "<program>.<source>" compared in place: the log listener asks on every line the game writes.
    private static bool IsVersion(string? text, string program, string source) =>
        text != null && text.Length == program.Length + 1 + source.Length && text[program.Length] == '.'
        && text.AsSpan(0, program.Length).SequenceEqual(program) && text.AsSpan(program.Length + 1).SequenceEqual(source);

    // ---- native bridge ----

    /// <summary>The native bridge component on "Scene", else on "UIRoot"; null when neither has one. Cached once found.</summary>
    public static JARUtilTools? GetJARUtilTools()
    {
        if (jarTools != null) return jarTools;
        jarTools = null;
        foreach (string host in new[] { "Scene", "UIRoot" })
        {
            uiRootObj = GameObject.Find(host);
            jarTools = uiRootObj != null ? uiRootObj.GetComponent<JARUtilTools>() : null;
            if (jarTools != null) break;
        }
        return jarTools;
    }

    /// <summary>The native network type; 0 (no network) without a bridge.</summary>
    public static int GetCurrentNetworkType() => GetJARUtilTools()?.GetNetType() ?? 0;

    /// <summary>Asks the SDK; a permission counts as granted before the SDK is there.</summary>
    public static bool HasPermission(string permission) => ApiManager.CommonSDKInterface?.hasPermission(permission) ?? true;

    public static void RequestPermission(string permission, string tip, string title, string okText, string cancelText) =>
        ApiManager.CommonSDKInterface?.requestPermission(permission, tip, title, okText, cancelText);

    public static void RequestPermissionWithoutAsk(string permission) => GetJARUtilTools()?.requestPermissionWithouAsk(permission);

    public static void CopyString2Clipboard(string text) => GetJARUtilTools()?.copyString2Clipboard(text);

    public static string GetStringFromClipboard() => GetJARUtilTools()?.getStringFromClipboard() ?? "";

    /// <summary>Reports an analytics event through the SDK as {"type": id}, at step id.</summary>
    public static void AdjustSDK_SendEvent(int id) =>
        ApiManager.CommonSDKInterface?.SetPostUrl("{\"type\":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", id, true);

    public static RuntimePlatform platform(string? name = null) => Application.platform;

    /// <summary>The platform name of the asset paths and of the game layer's checks.</summary>
    public static string getPlatformName() => "android";

    public static string ApplicationDataPath() => Application.dataPath;

    public static string PersistentPath() => Application.persistentDataPath;

    public static bool IsFileExist(string path) => File.Exists(path);

    /// <summary>The text of a built-in text resource, or "" when it is missing.</summary>
    public static string ResourcesLoadText(string path) => Resources.LoadText(path)?.text ?? "";

    public static bool IsEditor() => false;

    public static bool IsGreenTime() => true;

    /// <summary>Switches the bloom of the scene's first post-processing volume, when its profile has one.</summary>
    public static void SetBloomActive(bool active)
    {
        var volume = EngineObject.FindObjectOfType<Volume>();
        if (volume != null && volume.sharedProfile.TryGet(out Bloom bloom)) bloom.active = active;
    }

    /// <summary>Whether that bloom is on (false without one).</summary>
    public static bool GetBloomActive()
    {
        var volume = EngineObject.FindObjectOfType<Volume>();
        bool active = volume != null && volume.sharedProfile.TryGet(out Bloom bloom) && bloom.active;
        Engine.Debug.Log("GetBloomActive active=" + active);
        return active;
    }

    /// <summary>The UI camera's post effects on or off, at the end of the frame (the start-up root does it).</summary>
    public static void SetPostEffectSwitch(bool isOn) => Scene.StartUpScene.Instance()?.SetPostEffectSwitch(isOn);

    public static void SetMKBloomActive(bool active) { }

    public static bool GetMKBloomActive() => false;

    public static void SetIsPlaying(bool playing) { }

    // ---- cameras and video ----

    /// <summary>The camera of the start-up root's current scene camera; null before the root has found it.</summary>
    public static Camera? GetSceneCamera() => Scene.StartUpScene._curSceneCamera?.GetComponent<Camera>();

    /// <summary>The first camera device facing the given way; none on a device without cameras (the desktop).</summary>
    public static WebCamDevice? GetWebCamDevice(bool isFront)
    {
        foreach (var d in WebCamTexture.devices)
            if (d.isFrontFacing == isFront) return d;
        return null;
    }

    public static string GetWebCamDeviceName(bool isFront) => GetWebCamDevice(isFront)?.name ?? "";

    /// <summary>The window name of the full-screen video.</summary>
    public const string VideoWinName = "VideoWin";

    /// <summary>Opens "VideoWin" with "path" ("Video/" + name + ".mp4"), "isSkip", "useCaption" and, when given, "callback".</summary>
    public static void PlayFullScreenVideoUI(string fileName, bool isSkip, bool useCaption, Action? callback)
    {
        var args = new EventMultiArgs();
        args.AddArg("path", "Video/" + fileName + ".mp4");
        args.AddArg("isSkip", isSkip);
        args.AddArg("useCaption", useCaption);
        if (callback != null) args.AddArg("callback", callback);
        UIManager.CreateWin(VideoWinName, args, null, null);
    }
}
