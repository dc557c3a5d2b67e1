/*
 * Checks that Application.OpenURL logs the address when no handler is installed and passes it to
 * urlHandler when one is.
 */
using Engine;

namespace Engine.Tests.Core;

public class OpenUrlTests
{
    [Fact]
    public void Addresses_go_to_the_installed_handler_or_only_to_the_log()
    {
        var lines = new List<string>();
        LogMessageHandler h = (t, _, _) => lines.Add(t);
        Application.logMessageReceivedThreaded += h;
        var opened = new List<string>();
        try
        {
            Application.OpenURL("https://a.example/");
            Application.urlHandler = opened.Add;
            Application.OpenURL("https://b.example/");
        }
        finally
        {
            // Both members are static, so they are reset even if a call throws; otherwise later
            // tests would keep this handler and listener.
            Application.urlHandler = null;
            Application.logMessageReceivedThreaded -= h;
        }
        Assert.Contains("OpenURL https://a.example/", lines);
        Assert.Equal(new[] { "https://b.example/" }, opened);
    }
}
