/*
 * Checks that EngineHost.Started fires once for each host built, at a time when
 * Application.persistentDataPath already names that host's own folder; the handler is removed
 * afterwards because the event is static.
 */
using Engine;

namespace Engine.Tests.Hosting;

public class HostStartedTests
{
    [Fact]
    public void Started_fires_after_each_host_is_built_with_its_folders_in_place()
    {
        var seen = new List<string>();
        Action h = () => seen.Add(Application.persistentDataPath);
        EngineHost.Started += h;
        try
        {
            using (var a = HeadlessHost.ForTests()) Assert.Equal(new[] { Application.persistentDataPath }, seen);
            using (var b = HeadlessHost.ForTests()) Assert.Equal(2, seen.Count);
            Assert.NotEqual(seen[0], seen[1]);
        }
        finally { EngineHost.Started -= h; }
    }
}
