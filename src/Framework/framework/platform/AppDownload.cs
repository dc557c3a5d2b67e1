using EventManager;
using Engine;

namespace Utils;

/// <summary>
/// A program package download through the native layer, reported as the event
/// <see cref="BaseEventID.APP_DOWNLOAD"/> with "type" 0 start, 1 progress, 2 success, 3 failure. On
/// success the native layer is asked to install the package; the desktop downloads and installs none
/// (its stand-in reports a failure at once), so no program package is ever run here.
/// </summary>
public class AppDownload : AsyncHttpResponseListner
{
    public float loadedPackageSize;
    public float totalPackageSize = 1f;
    public bool _bLoadPackageComplete, _bLoadPackageFailed;
    public string _strLoadPackageFailed_code = "", _strbLoadPackageFailed_msg = "";
    public bool _bInstallSuccess = true;
    public string _strDownloadAPKPath = "";
    public bool _isDownloading;

    public void StartDownload(string url)
    {
        if (!HasStoragePermission()) return;
        _bLoadPackageFailed = false;
        var jar = EngineTools.GetJARUtilTools();
        if (jar == null) return;
        _isDownloading = true;
        jar.asyncHttpDownloadFile(url, false, "", FileName(url), 1000, gameObject.name);
    }

    /// <summary>Whether the package may be stored: the storage permission, asked for (with the start-up texts) when missing.</summary>
    public static bool HasStoragePermission()
    {
        const string permission = VersionCheckMono.StoragePermission;
        if (EngineTools.HasPermission(permission)) return true;
        EngineTools.RequestPermission(permission, VersionText.GetStr("permission_tip_1"), VersionText.GetStr("permission_tip_title"),
            VersionText.GetStr("permission_tip_btn1"), VersionText.GetStr("permission_tip_btn2"));
        return EngineTools.HasPermission(permission);
    }

    /// <summary>The last part of the address; one that could leave the download folder becomes "package.apk".</summary>
    public static string FileName(string url)
    {
        string path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        string name = path.Substring(path.LastIndexOf('/') + 1);
        return name.Length > 0 && assetloader.AssetPathGuard.IsSafeNamePiece(name) && !name.Contains('%') ? name : "package.apk";
    }

    private static void Raise(int type)
    {
        var args = new EventMultiArgs();
        args.AddArg("type", type);
        EventSystem.CallEvent(BaseEventID.APP_DOWNLOAD, args);
    }

    protected override void onStartAbstract() => Raise(0);

    protected override void onProgressAbstract(long currentSize, long totalSize)
    {
        loadedPackageSize = currentSize / 1024f / 1024f;
        totalPackageSize = totalSize / 1024f / 1024f;
        Raise(1);
    }

    protected override void onSuccessAbstract(string statusCode, string filePath, string msg)
    {
        _bLoadPackageComplete = true;
        var jar = EngineTools.GetJARUtilTools();
        if (jar != null)
        {
            _strDownloadAPKPath = filePath;
            _bInstallSuccess = jar.startInstallAPK(filePath);
        }
        _isDownloading = false;
        Raise(2);
        loadedPackageSize = 0;
        totalPackageSize = 1;
    }

    protected override void onFailureAbstract(string statusCode, string msg)
    {
        _bLoadPackageFailed = true;
        _strLoadPackageFailed_code = statusCode;
        _strbLoadPackageFailed_msg = msg;
        _isDownloading = false;
        Raise(3);
        loadedPackageSize = 0;
        totalPackageSize = 1;
    }

    protected override void onFinishAbstract() { }

    protected override void onRetryAbstract() { }
}
