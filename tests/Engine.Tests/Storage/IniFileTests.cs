/*
 * Drives IniFile against real files: open, read sections, write values, close, then compare the
 * whole text on disk. Writes are held by the object and reach the file in Close, so each test
 * closes before it reads the file back. The temporary folder is made only when a test needs a file
 * in it, which lets other tests start from a path that does not exist.
 */
namespace Engine.Tests.Storage;

public sealed class IniFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-ini-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// This method's name hides System.IO.File within the class, which is why calls to the
    /// framework type are written in full.
    /// </summary>
    private string File(string text)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "a.ini");
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Sections_read_by_name_and_writes_change_only_their_entry()
    {
        string path = File("; heads\n[Other]\nx=1\n\n[IconList]\n  p1 = http://a/1.png \n# note\np2=http://a/2.png\n\n[Tail]\ny=2\n");
        var ini = IniFile.Open(path);
        Assert.Equal(new Dictionary<string, string> { ["p1"] = "http://a/1.png", ["p2"] = "http://a/2.png" }, ini.GetSection("IconList"));
        Assert.Null(ini.GetSection("Missing"));

        ini.WriteValue("IconList", "p1", "http://b/1.png");
        ini.WriteValue("IconList", "p3", "http://a/3.png");
        ini.WriteValue("New", "k", "v=w");
        Assert.True(ini.Close());
        // The rewritten p1 loses its indent and the spaces round its equals sign, while comments
        // and blank lines stay. The new p3 goes after the section's last entry, before the blank
        // line, and a new section goes at the end.
        Assert.Equal("; heads\n[Other]\nx=1\n\n[IconList]\np1=http://b/1.png\n# note\np2=http://a/2.png\np3=http://a/3.png\n\n[Tail]\ny=2\n[New]\nk=v=w\n",
            System.IO.File.ReadAllText(path));
        var back = IniFile.Open(path);
        // An entry splits at its first equals sign, so k=v=w gives key k and value v=w.
        Assert.Equal("v=w", back.GetSection("New")!["k"]);
        Assert.Equal("2", back.GetSection("Tail")!["y"]);
    }

    [Theory]
    [InlineData("a\nb", "v")]
    [InlineData("a=b", "v")]
    [InlineData("[x]", "v")]
    [InlineData(";c", "v")]
    [InlineData(" a", "v")]
    [InlineData("", "v")]
    [InlineData("a", "line\nbreak")]
    [InlineData("a", "tab\tinside")]
    public void Keys_and_values_that_would_break_the_layout_are_refused(string key, string value)
    {
        var ini = IniFile.Open(Path.Combine(_dir, "none.ini"));
        Assert.Throws<ArgumentException>(() => ini.WriteValue("S", key, value));
        Assert.False(IniFile.IsSafeKey(key) && IniFile.IsSafeValue(value));
    }

    [Fact]
    public void A_missing_file_reads_as_empty_is_made_on_close_and_an_unchanged_one_is_not_written()
    {
        string path = Path.Combine(_dir, "deep", "b.ini");
        var ini = IniFile.Open(path);
        Assert.Null(ini.GetSection("IconList"));
        Assert.True(ini.Close());
        Assert.False(System.IO.File.Exists(path));
        // The object stays usable after Close, and a later Close writes what was added since.
        ini.WriteValue("IconList", "p", "u");
        Assert.True(ini.Close());
        var stamp = System.IO.File.GetLastWriteTimeUtc(path);
        var again = IniFile.Open(path);
        again.WriteValue("IconList", "p", "u");
        Assert.True(again.Close());
        Assert.Equal(stamp, System.IO.File.GetLastWriteTimeUtc(path));
        Assert.Equal("[IconList]\np=u\n", System.IO.File.ReadAllText(path));
    }

    public void Dispose()
    {
        // The refusal test never creates the folder, so its absence here is expected.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}
