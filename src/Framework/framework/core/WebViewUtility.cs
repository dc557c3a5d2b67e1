using System.ComponentModel;
using System.Diagnostics;
using Engine;
using Utils;
using Debug = Engine.Debug;

/// <summary>
/// Opens addresses in the desktop's browser, and computes the band of the adapted UI inside a
/// taller screen for a web view. Only http and https addresses are opened; the address reaches
/// the opener as one argument, never through a shell.
/// </summary>
public class WebViewUtility : Singleton<WebViewUtility>
{
    public const string Opener = "xdg-open";

    public static int webViewTopInsert = -1;
    public static Rect webViewRect;

    /// <summary>Starts a process; replaced in tests. Returns whether it started.</summary>
    internal static Func<ProcessStartInfo, bool> startProcess = StartDetached;

    /// <summary>The band of the adapted UI inside the screen, computed on first use.</summary>
    public static Rect WebViewRect
    {
        get
        {
            if (webViewTopInsert == -1)
            {
                int w = Screen.width;
                int h = Screen.height;
                webViewTopInsert = (int)((h - w / AdjustorTools.curAspect_UI) * 0.5f);
                webViewRect = new Rect(0, webViewTopInsert, w, h - 2 * webViewTopInsert);
            }
            return webViewRect;
        }
    }

    public static void ShowAndLoadURL(string url) => OpenURL(url);

    /// <summary>The rectangle is not used: the address opens in the browser.</summary>
    public static void ShowAndLoadURL(string url, Rect rect) => OpenURL(url);

    /// <summary>The frame flag and the rectangle are not used: the address opens in the browser.</summary>
    public static void ShowAndLoadURL(string url, bool customFrame, Rect rect) => OpenURL(url);

    public static void Init() => SingletonInit();

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning("WebViewUtility: refused to open \"" + url + "\": only http and https addresses are opened");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url!);
        return startProcess(info);
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0
        && !url.Any(char.IsControl);

    private static bool StartDetached(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Debug.LogError("WebViewUtility: could not start " + info.FileName + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Back to the state before first use: for tests.</summary>
    internal static void ResetForTests()
    {
        webViewTopInsert = -1;
        webViewRect = Rect.zero;
        startProcess = StartDetached;
    }
}
