/*
 * Checks which addresses WebViewUtility passes to the system's opener. The constructor replaces
 * startProcess with a recorder, so no program is started and the tests inspect the start
 * information it would have used. Accepted addresses are tried through OpenURL and refused ones
 * through ShowAndLoadURL.
 */
using System.Diagnostics;
using Engine;

namespace Framework.Tests.CoreData;

public sealed class WebViewUtilityTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();
    private readonly LogCapture _log = new();

    public WebViewUtilityTests()
    {
        WebViewUtility.ResetForTests();
        WebViewUtility.startProcess = info =>
        {
            _started.Add(info);
            return true;
        };
    }

    public void Dispose()
    {
        _log.Dispose();
        WebViewUtility.ResetForTests();
    }

    [Theory]
    [InlineData("https://example.com/a b?q=1&x=$(rm -rf ~)")]
    [InlineData("http://example.com")]
    public void Web_addresses_reach_the_opener_as_one_argument(string url)
    {
        Assert.True(WebViewUtility.OpenURL(url));
        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The spaces and shell characters in the first row must arrive unsplit and unexpanded, as
        // a single entry of the argument list.
        Assert.Equal(new[] { url }, info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://example.com/\nx")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_log_line(string? url)
    {
        // The exclamation mark only quiets the compiler; in the last row null really reaches the
        // method.
        WebViewUtility.ShowAndLoadURL(url!);
        Assert.Empty(_started);
        Assert.Contains(_log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("WebViewUtility: refused to open"));
    }
}
