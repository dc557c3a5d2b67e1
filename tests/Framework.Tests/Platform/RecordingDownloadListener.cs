/*
 * Turns each download callback into one line of text in a shared list, so a test can compare a
 * whole download, order included, with plain strings.
 */
using Utils;

namespace Framework.Tests.Platform;

/// <summary>A download listener that writes down each step it is handed.</summary>
public sealed class RecordingDownloadListener : AsyncHttpResponseListner
{
    /// <summary>
    /// Holds lines in call order, for example "progress 5/100"; start, finish and retry carry no
    /// values.
    /// </summary>
    public readonly List<string> Steps = new();

    protected override void onStartAbstract() => Steps.Add("start");
    protected override void onProgressAbstract(long currentSize, long totalSize) => Steps.Add($"progress {currentSize}/{totalSize}");
    protected override void onSuccessAbstract(string statusCode, string filePath, string msg) => Steps.Add($"success {statusCode} {filePath} {msg}");
    protected override void onFailureAbstract(string statusCode, string msg) => Steps.Add($"failure {statusCode} {msg}");
    protected override void onFinishAbstract() => Steps.Add("finish");
    protected override void onRetryAbstract() => Steps.Add("retry");
}
