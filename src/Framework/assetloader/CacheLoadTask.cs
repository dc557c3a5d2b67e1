using System.Collections;
using Engine;
using Utils;

namespace assetloader;

/// <summary>
/// Downloads one file of a download group into "cacheresources" under the data folder: up to three
/// tries one second apart (only a connection error or an HTTP error status counts as a failed try), an
/// exact MD5 check of the body, a write to a temporary name beside the target and the rename over it.
/// The outcome is in <see cref="errorCode"/>: 0 none, 1 download failed, 2 MD5 differs, 3 file not
/// created, 4 not written, 5 not moved into place (the download groups may set 98 afterwards). A path,
/// version or MD5 that would put the file outside the download-group folder is refused with one error
/// line before anything is fetched or written (code 3). Runs in <see cref="TaskCacheManager"/>.
/// </summary>
public class CacheLoadTask : TaskBase
{
    public string _sMD5 = "";
    public string _sGroup = "";
    public string _strHttp = "";
    public string _strVersion = "0";
    public bool _bDownLoading;
    public bool _bCompelete;
    public HttpExchange? _downloadTask;
    public int errorCode;

    private static readonly WaitForSeconds _retryWait = new(1f);

    public CacheLoadTask(string path, string strHttp, string md5, string group, string sVersion, bool isAutoStart, int iType) : base(false, iType)
    {
        _taskName = path;
        _sMD5 = md5 ?? "";
        _strHttp = strHttp ?? "";
        _sGroup = group ?? "";
        _strVersion = sVersion ?? "";
        _bDownLoading = false;
        _bCompelete = false;
        if (isAutoStart) start();
    }

    public override IEnumerator taskExec()
    {
        _bSuccess = false;
        yield return null;
        if (RefusedTarget() is string problem)
        {
            Debug.LogError("CacheLoadTask refused '" + _taskName + "': " + problem);
            errorCode = 3;
            _bCompelete = true;
            yield break;
        }
        AssetLoaderMgr.Log("LoadCache _strHttp : " + _strHttp, 0);
        string[] tries = { "first", "second", "third" };
        HttpExchange? request = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            request = HttpExchange.GetHashed(_strHttp);
            _downloadTask = request;
            _bDownLoading = true;
            yield return request;
            if (request.result is not (HttpRequestResult.ConnectionError or HttpRequestResult.ProtocolError)) break;
            if (attempt < 2)
            {
                Debug.LogError("cache try " + tries[attempt] + " error: " + request.error + "      " + _strHttp);
                Release();
                request = null;
                yield return _retryWait;
            }
            else
            {
                Debug.LogError("cache try third error: " + _strHttp);
                Debug.LogError("CacheLoadFileFailed error msg : " + (request.error.Length > 0 ? request.error : "UnKown"));
                errorCode = 1;
            }
        }
        if (errorCode == 0 && request != null)
        {
            string got = request.bodyMd5 ?? GetFileMD5(request.data);
            if (got == _sMD5) _bSuccess = true;
            else
            {
                Debug.LogError("CacheLoadTask.taskExec LoadCacheFileError: (XML)" + _sMD5 + " != " + got + "(CDN)   " + _strHttp);
                errorCode = 2;
            }
        }
        _bDownLoading = false;
        if (_bSuccess && LoadFileCallback(request!, _taskName, _sMD5, _strVersion) != 0) _bSuccess = false;
        Release();
        _bCompelete = true;
    }

    private string? RefusedTarget()
    {
        string root = IPath.cacheDataPath().TrimEnd('/');
        return UpdateFiles.ProblemWithTarget(root, _taskName, _strVersion, _sMD5);
    }

    private void Release()
    {
        _downloadTask?.Dispose();
        _downloadTask = null;
    }

    /// <summary>The MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string GetFileMD5(byte[] data) => UpdateFiles.Md5Hex(data);

    /// <summary>Stores the body under its versioned name in the download-group folder; 0, or the error code of the step that failed.</summary>
    public int LoadFileCallback(HttpExchange download, string fileDir, string serverMD5, string sVersion)
    {
        string version = string.IsNullOrEmpty(sVersion) ? "0" : sVersion;
        string target = IPath.cacheDataPath() + IPath.GetVersionFileName(fileDir, version, serverMD5);
        string temp = UpdateFiles.TemporaryName(target, version, serverMD5);
        AssetLoaderMgr.Log("LoadFileCallback dirPath : " + Path.GetDirectoryName(target), 0);
        var step = UpdateFiles.Write(target, temp, download.data, out string message);
        switch (step)
        {
            case UpdateFiles.WriteStep.Create: AssetLoaderMgr.Log("3 CacheLoadFile CreateFileError msg : " + message, 1); break;
            case UpdateFiles.WriteStep.Write: AssetLoaderMgr.Log("4 CacheLoadFile WriteFileError msg : " + message, 1); break;
            case UpdateFiles.WriteStep.Rename: AssetLoaderMgr.Log("5 CacheLoadFile ChangeFileNameError msg : " + message, 1); break;
        }
        if (step != UpdateFiles.WriteStep.Done) errorCode = (int)step;
        return (int)step;
    }

    public override float getProgress()
    {
        if (_bCompelete) return 1f;
        return _bDownLoading && _downloadTask != null ? _downloadTask.downloadProgress : 0f;
    }

    public bool IsLoadComplete() => _bCompelete;

    public override object? GetUnityWebRequest() => _downloadTask;
}
