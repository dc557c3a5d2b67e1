using accountserver;
using assetloader;
using Engine;

/// <summary>
/// The switch that turns the content update on (the game's "--update-url URL"): off by default, and
/// then start-up is exactly the build's (no check). With an address, the version-check screen fetches
/// URL + "version.xml" and the versions' files under URL + program version + "/", and a program update
/// it finds is offered as the page URL (opened in the browser, never downloaded or installed). Only an
/// absolute http or https address is taken. A new host turns the switch off again.
/// </summary>
public static class UpdateCheck
{
    public const string VersionFileName = "version.xml";

    /// <summary>The update folder's address, ending in "/"; empty while the switch is off.</summary>
    public static string Url { get; private set; } = "";

    internal static void Reset() => Url = "";

    /// <summary>Why <paramref name="url"/> cannot be the update address, or null.</summary>
    public static string? Problem(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? null
            : "the update address must be an absolute http or https address without a query";

    /// <summary>Turns the check on for the update folder at <paramref name="url"/>; false when the address is refused.</summary>
    public static bool Enable(string url)
    {
        if (Problem(url) != null) return false;
        Url = url.EndsWith('/') ? url : url + "/";
        return true;
    }

    /// <summary>Hands the switch to the build switches and addresses (the version-check screen does this as it starts).</summary>
    public static void Apply()
    {
        if (Url.Length == 0) return;
        ClientDefine._DoNotCheckVersion = false;
        ApplicationMgr._DoNotCheckVersion = false;
        AssetLoaderMgr._DoNotCheckVersion = false;
        ApiManager.APPVersionXml = Url + VersionFileName;
        ApiManager.VersionDataHttp = Url;
        ApiManager.AppDownloadWeb = Url;
        AssetLoaderMgr.VersionXMLUrl = ApiManager.APPVersionXml;
        AssetLoaderMgr.VersionDownloadUrl = Url;
        LogSys.Log("update check on: " + Url);
    }
}
