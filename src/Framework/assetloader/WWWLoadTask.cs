using System.Collections;
using Utils;

namespace assetloader;

/// <summary>
/// One HTTP GET with up to three immediate tries (a connection error or an HTTP error status counts as
/// a failed try). After success the request stays available with its body for the handlers, which
/// check it themselves; after a failure there is none. The name and MD5 are the caller's.
/// </summary>
public class WWWLoadTask : TaskBase
{
    public string _strTaskName = "";
    public string _strMD5 = "";
    public string _strHttp = "";
    public bool _bDownLoading;
    public bool _bCompelete;
    public HttpExchange? _downloadTask;

    /// <summary>Work out the body's MD5 while it is read (for callers that check it).</summary>
    public bool _bHashBody;

    public WWWLoadTask(string strName, string strHttp, string strMD5, bool isAutoStart) : base(false, 0)
    {
        _strTaskName = strName ?? "";
        _strMD5 = strMD5 ?? "";
        _strHttp = strHttp ?? "";
        _bDownLoading = true;
        _bCompelete = false;
        if (isAutoStart) start();
    }

    public override IEnumerator taskExec()
    {
        yield return null;
        for (int attempt = 1; ; attempt++)
        {
            var request = _bHashBody ? HttpExchange.GetHashed(_strHttp) : HttpExchange.Get(_strHttp);
            _downloadTask = request;
            yield return request;
            if (request.result is not (HttpRequestResult.ConnectionError or HttpRequestResult.ProtocolError))
            {
                _bSuccess = true;
                break;
            }
            if (attempt == 3)
            {
                AssetLoaderMgr.Log("LoadFileFailed:" + _strHttp, 1);
                AssetLoaderMgr.Log("LoadFileFailed error msg : " + (request.error.Length > 0 ? request.error : "UnKown"), 1);
                request.Dispose();
                _downloadTask = null;
                break;
            }
            request.Dispose();
        }
        _bDownLoading = false;
        _bCompelete = true;
    }

    public override float getProgress()
    {
        if (_bCompelete) return 1f;
        return _bDownLoading && _downloadTask != null ? _downloadTask.downloadProgress : 0f;
    }

    public override object? GetUnityWebRequest() => _downloadTask;

    /// <summary>The finished request with its body, or null after a failure.</summary>
    public HttpExchange? Response => _downloadTask;

    /// <summary>Lets go of the request and its body once the handler has taken what it needs.</summary>
    public void Release()
    {
        _downloadTask?.Dispose();
        _downloadTask = null;
    }
}
