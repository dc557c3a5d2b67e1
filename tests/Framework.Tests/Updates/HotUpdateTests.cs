using assetloader;
using Engine;

namespace Framework.Tests.Updates;

public sealed class HotUpdateTests : UpdateFixture
{
    [Fact]
    public void TwoVersionsInstallInOrderAndTheLoaderReadsTheNewArchive()
    {
        var shipped = Build(("resources/ui/a.prefab", "old a"), ("resources/ui/b.prefab", "old b"));
        var v1 = Build(("resources/ui/a.prefab", "a of 1001"), ("resources/ui/b.prefab", "old b"));
        var v2 = Build(("resources/ui/a.prefab", "a of 1002"), ("resources/ui/b.prefab", "b of 1002"));
        Assert.Equal("1001", PublishVersion(shipped, v1));
        Assert.Equal("1002", PublishVersion(shipped, v2));
        UseServer();

        var check = new VersionData();
        Assert.True(RunUntil(() => check.VersionTypeToUpdate != VersionData.VersionType.Checking));
        Assert.Equal(VersionData.VersionType.Inner, check.VersionTypeToUpdate);
        check.StartUpdateVersion();
        Assert.True(RunUntil(() => check.VersionTypeToUpdate != VersionData.VersionType.Inner), "stuck: " + string.Join(" | ", Logs.Texts(LogType.Log).TakeLast(5)));

        Assert.Equal(VersionData.VersionType.None, check.VersionTypeToUpdate);
        Assert.Equal("1002", VersionData.GetLocalVersion());
        Assert.Equal(1f, check.GetUpdatePercent());
        // a.prefab changed in both versions: only 1002's copy is fetched.
        Assert.Equal(0, Fetches("/2.1.8/1001/resources/ui/a.prefab"));
        Assert.Equal(1, Fetches("/2.1.8/1002/resources/ui/a.prefab"));
        Assert.NotNull(Installed("resources/ui/b.prefab", "1002"));
        Assert.Empty(ErrorLines);
    }
}
