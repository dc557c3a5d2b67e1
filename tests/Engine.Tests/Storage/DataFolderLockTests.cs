/*
 * Checks that a data folder admits one holder at a time, with the lock taken directly through
 * DataFolderLock or by a HeadlessHost built on the folder. The constructor makes a fresh temporary
 * folder for each test and Dispose deletes it, so no lock file carries over from one test to the
 * next. A lock or host lives as long as its using scope, and the tests take the folder again after
 * that scope to show it was released.
 */
using TestSupport;

namespace Engine.Tests.Storage;

/// <summary>One game per data folder: the lock a host holds for its life, and what a second taker sees.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_taker_is_refused_naming_the_holder_until_the_holder_lets_go()
    {
        using (var held = DataFolderLock.Take(_dir))
        {
            Assert.True(held.Held);
            // Both takers run in this one process, so the lock must exclude by holder and not by
            // process, and the holder named is this process's own id.
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_dir));
            Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), refused.HolderProcess);
            Assert.Contains("in use by another running copy of the game (process " + Environment.ProcessId + ")", refused.Message);
        }
        using var again = DataFolderLock.Take(_dir);
        Assert.True(again.Held);
    }

    [Fact]
    public void A_host_on_a_folder_in_use_stops_before_it_touches_the_folder_and_a_host_holds_its_folder_until_disposed()
    {
        string log = Path.Combine(_dir, "log.txt");
        using (DataFolderLock.Take(_dir))
        {
            Assert.Throws<DataFolderInUseException>(() => new HeadlessHost(new HostOptions { DataDir = _dir, LogPath = log }));
            Assert.Null(EngineHost.Current);
            // The lock file is the sole entry, so the refused host did not even create the log.txt
            // it was given.
            Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        }
        using (var host = new HeadlessHost(new HostOptions { DataDir = _dir }))
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(_dir));
        DataFolderLock.Take(_dir).Dispose();
    }

    [Fact]
    public void A_read_only_folder_takes_no_lock_and_refuses_no_one()
    {
        using var folder = new ReadOnlyFolder();
        // Disposal runs in reverse order: the host, then the lock, then the folder.
        using var first = DataFolderLock.Take(folder.Path);
        Assert.False(first.Held);
        using var host = new HeadlessHost(new HostOptions { DataDir = folder.Path });
        Assert.Same(host, EngineHost.Current);
    }
}
