using System.Collections;
using Engine;

namespace Utils;

/// <summary>
/// The program's HTTP facility: GET and form POST, a multipart upload, and file and image downloads.
/// Each request runs as a routine of this singleton, resumed once a frame, and reports once through
/// its callback on the main thread: (0, answer) for success, (1, error text) for failure. GET and
/// POST retry only when the server cannot be reached, so an error status reaches the caller as 0 with
/// the error page as its text. An address that cannot be used (a relative one, or one still holding
/// "%LoginServer%") counts as "cannot be reached". Only addresses are logged, never what is sent.
/// </summary>
public class AsyncHttpUpDown : Singleton<AsyncHttpUpDown>
{
    public const float RetryWait = 0.3f;
    public const float UploadRetryWait = 0.5f;
    public const int Attempts = 3;

    private static readonly WaitForSeconds _retryWait = new(RetryWait);
    private static readonly WaitForSeconds _uploadRetryWait = new(UploadRetryWait);
    private static readonly WaitForEndOfFrame _endOfFrame = new();

    /// <summary>Makes the instance on the "Singleton" object.</summary>
    public static void Init() => getInstance();

    // ---- GET and POST ----

    public void HttpGet(string url, Action<int, string>? callback)
    {
        LogSys.LogError("【NO_SERVER_MODE - http】HttpGet -- " + url);
        StartCoroutine(AsyncHttpGet(url, callback));
    }

    private IEnumerator AsyncHttpGet(string url, Action<int, string>? callback)
    {
        LogSys.Log("【NO_SERVER_MODE - http】AsyncHttpGet -- " + url);
        var request = HttpExchange.Get(url);
        yield return request;
        for (int attempt = 1; attempt < Attempts && request.result == HttpRequestResult.ConnectionError; attempt++)
        {
            LogSys.LogError("AsyncHttpGet " + attempt + " Error: " + request.error);
            request.Dispose();
            yield return _retryWait;
            request = HttpExchange.Get(url);
            yield return request;
        }
        try
        {
            if (request.result == HttpRequestResult.ConnectionError)
            {
                LogSys.LogError("AsyncHttpGet 3 Error: " + request.error);
                Report(callback, 1, request.error);
            }
            else Report(callback, 0, request.text);
        }
        finally { request.Dispose(); }
    }

    /// <summary>Posts a URL-encoded form (none: an empty body).</summary>
    public void HttpPost(string url, HttpForm? dataForm, Action<int, string>? callback)
    {
        LogSys.LogError("【NO_SERVER_MODE - http】HttpPost -- " + url);
        StartCoroutine(AsyncHttpPost(url, dataForm, callback));
    }

    private IEnumerator AsyncHttpPost(string url, HttpForm? form, Action<int, string>? callback)
    {
        LogSys.Log("【NO_SERVER_MODE - http】AsyncHttpPost -- " + url);
        LogSys.Log("AsyncHttpPost url:" + url);
        var request = HttpExchange.PostForm(url, form);
        yield return request;
        for (int attempt = 1; attempt < Attempts && request.result == HttpRequestResult.ConnectionError; attempt++)
        {
            if (attempt > 1) LogSys.LogError("AsyncHttpPost Error:" + request.error);
            request.Dispose();
            yield return _retryWait;
            request = HttpExchange.PostForm(url, form);
            yield return request;
        }
        try
        {
            if (request.result == HttpRequestResult.ConnectionError) Report(callback, 1, request.error);
            else Report(callback, 0, request.text);
        }
        finally { request.Dispose(); }
    }

    // ---- upload ----

    /// <summary>Uploads a file's bytes; a file that cannot be read calls back (1, "") at once.</summary>
    public void PostUpload(string httpUrl, string fileAbsolutePath, string remoteFile, Action<int, string>? callback)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fileAbsolutePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogSys.LogError("PostUpload: cannot read " + fileAbsolutePath + ": " + e.Message);
            Report(callback, 1, "");
            return;
        }
        PostUpload(httpUrl, bytes, remoteFile, callback);
    }

    public void PostUpload(string httpUrl, byte[] byteData, string remoteFile, Action<int, string>? callback) =>
        StartCoroutine(AsyncPostUpload(httpUrl, byteData, remoteFile, callback));

    private IEnumerator AsyncPostUpload(string url, byte[] bytes, string remoteFile, Action<int, string>? callback)
    {
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var request = HttpExchange.Post(url, UploadForm(bytes, remoteFile));
            yield return request;
            bool failed = request.error.Length > 0
                || request.result is HttpRequestResult.ConnectionError or HttpRequestResult.ProtocolError;
            if (!failed)
            {
                try { Report(callback, 0, request.text); }
                finally { request.Dispose(); }
                yield break;
            }
            request.Dispose();
            if (attempt < Attempts) yield return _uploadRetryWait;
        }
        Report(callback, 1, "");
    }

    private static MultipartFormDataContent UploadForm(byte[] bytes, string remoteFile)
    {
        var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = HttpExchange.OctetStream;
        form.Add(file, "file", remoteFile);
        form.Add(new StringContent(remoteFile ?? ""), "fileName");
        return form;
    }

    public void UploadPut() { }

    public void UploadPut(byte[] data) { }

    // ---- downloads ----

    /// <summary>Downloads to a file, saved whole; a download that cannot be saved reports failure.</summary>
    public void DownloadFile(string downloadUrl, string saveFilePath, Action<int, string>? callback)
    {
        LogSys.LogError("【NO_SERVER_MODE - http】DownloadAsync -- " + downloadUrl);
        StartCoroutine(AsyncDownloadFile(downloadUrl, saveFilePath, callback));
    }

    private IEnumerator AsyncDownloadFile(string url, string savePath, Action<int, string>? callback)
    {
        var request = HttpExchange.Get(url);
        yield return request;
        for (int attempt = 1; attempt < Attempts && DownloadFailed(request); attempt++)
        {
            request.Dispose();
            yield return _retryWait;
            request = HttpExchange.Get(url);
            yield return request;
        }
        byte[] bytes = request.data;
        string text = request.text, error = request.error;
        bool failed = DownloadFailed(request);
        request.Dispose();
        if (failed)
        {
            LogSys.LogError("DownloadAsync Error: " + error);
            Report(callback, 1, error);
            yield break;
        }
        if (!SaveFile(savePath, bytes))
        {
            Report(callback, 1, "the download could not be saved");
            yield break;
        }
        yield return _endOfFrame;
        Report(callback, 0, text);
    }

    /// <summary>
    /// Downloads an image; with a save path it is also saved there as PNG. An answer longer than
    /// <paramref name="maxBytes"/> is a failed attempt.
    /// </summary>
    public void DownloadTexture(string downloadUrl, string saveFilePath, Action<int, Texture2D?>? callback, long maxBytes = HttpExchange.MaxResponseBytes)
    {
        LogSys.LogError("【NO_SERVER_MODE - http】DownloadTextureAsync -- " + downloadUrl);
        StartCoroutine(AsyncDownloadTexture(downloadUrl, saveFilePath, callback, maxBytes));
    }

    private IEnumerator AsyncDownloadTexture(string url, string savePath, Action<int, Texture2D?>? callback, long maxBytes)
    {
        Texture2D? texture = null;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            using (var request = HttpExchange.Get(url, maxBytes))
            {
                yield return request;
                if (!DownloadFailed(request))
                {
                    texture = new Texture2D(1, 1);
                    if (texture.LoadImage(request.data)) break;
                    texture = null;
                    request.FailProcessing("Failed to decode the image");
                }
                if (attempt == Attempts)
                {
                    LogSys.LogError("DownloadTextureAsync Error: " + request.error);
                    break;
                }
            }
            yield return _retryWait;
        }
        if (texture == null)
        {
            Report(callback, 1, null);
            yield break;
        }
        // A picture that cannot be kept is still handed over; only the cached copy is missing.
        if (!string.IsNullOrEmpty(savePath)) SaveFile(savePath, texture.EncodeToPNG());
        yield return _endOfFrame;
        Report(callback, 0, texture);
    }

    private static bool DownloadFailed(HttpExchange r) =>
        r.error.Length > 0 || r.result is HttpRequestResult.ConnectionError or HttpRequestResult.ProtocolError or HttpRequestResult.DataProcessingError;

    // ---- files ----

    /// <summary>
    /// Replaces the file whole: the bytes go to the path with "tmp" appended, are flushed, then the
    /// temporary file is renamed over the old one (a read-only one included). Returns false, with the
    /// error logged and the temporary file removed, when any step fails.
    /// </summary>
    public static bool SaveFile(string filePath, byte[] fileData)
    {
        string tmp = filePath + "tmp";
        try
        {
            string? dir = Path.GetDirectoryName(tmp);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(fileData, 0, fileData.Length);
                fs.Flush(true);
            }
            if (File.Exists(filePath)) File.SetAttributes(filePath, FileAttributes.Normal);
            File.Move(tmp, filePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Debug.LogException(e);
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The whole file as text, or "" when it does not exist.</summary>
    public static string LoadLocalFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("LoadLocalFile " + path + ": " + e.Message);
            return "";
        }
    }

    private static void Report<T>(Action<int, T>? callback, int code, T value)
    {
        if (callback == null) return;
        try { callback(code, value); }
        catch (Exception e) { Engine.Debug.LogException(e); }
    }
}
