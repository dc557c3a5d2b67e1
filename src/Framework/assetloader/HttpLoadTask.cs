using System.Collections;
using Engine;
using Utils;

namespace assetloader;

/// <summary>
/// Downloads one archive by address on the shared HTTP client and opens it from memory (behind its prefix,
/// then plainly). With a CRC other than 0 the downloaded bytes must match that CRC-32, or the download
/// counts as failed. There is no retry, and the archive is not registered (the scene load that asked for it
/// uses it directly). A failure is one engine error line and an end without success.
/// </summary>
public class HttpLoadTask : TaskBase
{
    public string _strHttp = "";
    public uint _iCRC;
    public bool _bCompelete;
    public HttpExchange? _downloadTask;
    public AssetBundle? _assetBundle;

    public HttpLoadTask(string strHttp, uint crc, bool isAutoStart) : base(false, 0)
    {
        _taskName = strHttp;
        _strHttp = strHttp;
        _iCRC = crc;
        if (isAutoStart) start();
    }

    public override IEnumerator taskExec()
    {
        yield return null;
        var request = HttpExchange.Get(_strHttp);
        _downloadTask = request;
        yield return request;
        string? error = null;
        if (request.result != HttpRequestResult.Success || request.error.Length > 0) error = request.error.Length > 0 ? request.error : request.result.ToString();
        else if (_iCRC != 0 && Crc32.Of(request.data) is uint got && got != _iCRC) error = "CRC " + got + " of the download differs from " + _iCRC;
        else
        {
            _assetBundle = AssetBundle.LoadFromMemory(request.data, 0, ArchiveFormat.PrefixLength) ?? AssetBundle.LoadFromMemory(request.data, 0, 0);
            if (_assetBundle == null) error = "the download is not an archive";
        }
        if (error != null)
        {
            Debug.LogError("HttpLoadTask " + _strHttp + ": " + error);
            request.Dispose();
            _downloadTask = null;
            yield break;
        }
        _bSuccess = true;
        _bCompelete = true;
        yield return null;
        request.Dispose();
        _downloadTask = null;
    }

    public override float getProgress() => _bCompelete ? 1f : 0f;

    public override AssetBundle? getTargetAssetbundle() => _assetBundle ?? AssetLoaderMgr.getInstance()?.getAssetBundle(_taskName);
}
