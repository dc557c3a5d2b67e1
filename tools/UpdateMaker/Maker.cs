/*
 * Compares two content builds by the MD5 of their files and publishes the archives that are new or
 * different as one more version in an update folder. Make does the work in a fixed order: check
 * the input, read the versions already published, compare the builds, copy the archives, then
 * write the catalogue, the file list and finally version.xml. The folder itself carries the state
 * between runs, since the last version it lists supplies both the next number and the catalogue to
 * extend. A broken rule surfaces as MakerException, whose message is meant for the user.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace UpdateMaker;

/// <summary>
/// Main turns this type into a one-line message and exit code 1, so the message must make sense
/// without a stack trace.
/// </summary>
public sealed class MakerException(string message) : Exception(message);

/// <summary>What one run made: the new content version and its files (catalogue paths).</summary>
public sealed record MadeUpdate(string Version, IReadOnlyList<string> Files, long Bytes);

/// <summary>
/// Turns the difference between two content builds into one content version of an update folder:
/// <code>
/// OUT/version.xml                                   the program version and every content version
/// OUT/&lt;program&gt;/&lt;version&gt;/filespath.xml           the version's files with MD5 and size
/// OUT/&lt;program&gt;/&lt;version&gt;/AssetsPersistentPathsInfo.xml  the downloaded catalogue: every version's archives
/// OUT/&lt;program&gt;/&lt;version&gt;/&lt;catalogue path&gt;        each changed archive (and the dependency manifest "android")
/// </code>
/// Archives (the build's "android/" folder) are what an update can replace: the game finds them through
/// the downloaded catalogue. Built-in resources ship with the program; a changed one is reported and left
/// out. A run adds a version to what the folder holds already; the old build is the build of the last
/// version published.
/// </summary>
public static class Maker
{
    public const string ArchiveFolder = "android";
    public const string ResourcesFolder = "Resources";
    public const string VersionFile = "version.xml";
    public const string FileList = "filespath.xml";
    public const string Catalogue = "AssetsPersistentPathsInfo.xml";
    public const string FirstVersion = "1001";

    /// <summary>
    /// Paths relative to the Resources folder for which a change is not reported. The match is
    /// exact, so a file of the same name in a subfolder is still reported.
    /// </summary>
    private static readonly string[] BuiltInLists = { "AssetsPathsInfo.xml", "UsefullAsset.xml", "GreenPath.xml", "ZeroHashAsset.xml", "SubPackagePathsInfo.xml" };

    public static MadeUpdate Make(string oldBuild, string newBuild, string outDir, string program, string? version, Action<string>? say = null)
    {
        say ??= _ => { };
        if (!IsProgramVersion(program)) throw new MakerException("--program must be three numbers such as 2.1.8, got '" + program + "'");
        foreach (var dir in new[] { oldBuild, newBuild })
            if (!Directory.Exists(Path.Combine(dir, ArchiveFolder))) throw new MakerException("'" + dir + "' is not a content build (it has no " + ArchiveFolder + "/ folder)");

        // For a new folder versionDoc exists only in memory until the end of the run. An existing
        // folder must belong to the same program, or this call throws.
        var (versions, versionDoc) = ReadVersions(outDir, program);
        // The last element in document order counts as the latest. With nothing published, 1000 is
        // the floor, so the first automatic number is 1001.
        string last = versions.Count > 0 ? versions[^1] : "1000";
        version ??= (int.Parse(last, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
        // This also covers a computed number: after 999999999 the next has ten digits and is
        // refused here.
        if (!IsNumber(version)) throw new MakerException("--version must be a number such as 1001, got '" + version + "'");
        // A given version may skip numbers, such as 1005 after 1001, but may not repeat or go
        // back, because the end of the list must stay the highest.
        if (long.Parse(version, CultureInfo.InvariantCulture) <= long.Parse(last, CultureInfo.InvariantCulture))
            throw new MakerException("version " + version + " is not newer than the last one published, " + last);

        var oldArchives = Hashes(Path.Combine(oldBuild, ArchiveFolder));
        var newArchives = Hashes(Path.Combine(newBuild, ArchiveFolder));
        // An archive counts as changed when the old build lacks its path or holds another hash.
        // Ordinal sorting gives the same file order on every machine.
        var changed = newArchives.Where(a => !oldArchives.TryGetValue(a.Key, out var h) || h != a.Value).Select(a => a.Key).OrderBy(p => p, StringComparer.Ordinal).ToList();
        foreach (var gone in oldArchives.Keys.Where(p => !newArchives.ContainsKey(p)).OrderBy(p => p, StringComparer.Ordinal))
            say("note: archive " + gone + " is gone from the new build; players keep their copy");
        var oldResources = Hashes(Path.Combine(oldBuild, ResourcesFolder));
        foreach (var (path, hash) in Hashes(Path.Combine(newBuild, ResourcesFolder)).OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!BuiltInLists.Contains(path) && (!oldResources.TryGetValue(path, out var h) || h != hash))
                say("note: built-in resource " + path + " changed; it ships with the program and is not in the update");
        if (changed.Count == 0) throw new MakerException("no archive differs between the two builds: there is nothing to update");
        // Runs before the version folder is touched, so a refused path leaves the output as it
        // was.
        foreach (var p in changed)
            if (p != p.ToLowerInvariant() || p.Contains("..", StringComparison.Ordinal)) throw new MakerException("archive path '" + p + "' is not a lower-case catalogue path");

        string folder = Path.Combine(outDir, program, version);
        // version.xml does not list this version yet, so a folder found here is cleared to keep
        // stale files from mixing with the new ones.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        var rows = new List<(string name, string md5, long size)>();
        foreach (var p in changed)
        {
            string source = Path.Combine(newBuild, ArchiveFolder, p);
            string target = Path.Combine(folder, p);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, true);
            rows.Add((p, newArchives[p], new FileInfo(source).Length));
            say("  " + p);
        }

        // The downloaded catalogue holds every version's archives; the game reads the versions in order.
        var catalogue = versions.Count > 0 && File.Exists(Path.Combine(outDir, program, last, Catalogue))
            ? XDocument.Load(Path.Combine(outDir, program, last, Catalogue)).Root!
            : new XElement("AssetsPersistentPathsInfo");
        // The entry is built before the catalogue joins rows, so the catalogue does not list
        // itself. md5 and hash carry the same value.
        var entry = new XElement("Version", new XAttribute("id", version));
        foreach (var (name, md5, _) in rows)
            entry.Add(new XElement("Asset", new XAttribute("name", name), new XAttribute("type", "PERSISTENT"), new XAttribute("md5", md5), new XAttribute("hash", md5)));
        catalogue.Add(entry);
        // The bytes are made once and used for the file, its MD5 and its size, so the three agree.
        byte[] catalogueBytes = Xml(catalogue);
        File.WriteAllBytes(Path.Combine(folder, Catalogue), catalogueBytes);
        rows.Add((Catalogue, Md5(catalogueBytes), catalogueBytes.Length));

        var list = new XElement("FilesPath");
        foreach (var (name, md5, size) in rows)
            list.Add(new XElement("File", new XAttribute("name", name), new XAttribute("md5", md5), new XAttribute("size", size.ToString(CultureInfo.InvariantCulture))));
        // The list names the archives and the catalogue but not itself, and its own size is not in
        // the total below.
        File.WriteAllBytes(Path.Combine(folder, FileList), Xml(list));

        long bytes = rows.Sum(r => r.size);
        var programElement = versionDoc.Element("programVersion")!;
        programElement.Add(new XElement("Source", new XAttribute("version", version), new XAttribute("size", bytes.ToString(CultureInfo.InvariantCulture))));
        // Written last: a run that fails earlier leaves version.xml without the new version.
        File.WriteAllBytes(Path.Combine(outDir, VersionFile), Xml(versionDoc));
        return new MadeUpdate(version, rows.Select(r => r.name).ToList(), bytes);
    }

    /// <summary>The content versions the folder announces for the program, and the version document to extend.</summary>
    private static (List<string> versions, XElement doc) ReadVersions(string outDir, string program)
    {
        string path = Path.Combine(outDir, VersionFile);
        if (!File.Exists(path))
        {
            Directory.CreateDirectory(outDir);
            return (new List<string>(), new XElement("Versions",
                new XElement("programVersion", new XAttribute("version", program), new XAttribute("showVersion", program))));
        }
        XElement root;
        try { root = XDocument.Load(path).Root!; }
        catch (XmlException e) { throw new MakerException(path + " does not read: " + e.Message); }
        var pv = root.Element("programVersion") ?? throw new MakerException(path + " has no programVersion");
        string held = (string?)pv.Attribute("version") ?? "";
        if (held != program) throw new MakerException(outDir + " holds the updates of program " + held + ", not " + program + "; use another folder for another program");
        // Document order is kept, because Make takes the final item as the latest version.
        return (pv.Elements().Select(e => (string?)e.Attribute("version") ?? "").ToList(), root);
    }

    /// <summary>Every file under <paramref name="dir"/> by its '/'-separated relative path, with its MD5.</summary>
    private static Dictionary<string, string> Hashes(string dir)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        // A missing folder counts as empty. Make has already insisted on the archive folder, so
        // this matters for Resources, which a build may lack.
        if (!Directory.Exists(dir)) return result;
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            result[Path.GetRelativePath(dir, f).Replace('\\', '/')] = Md5(File.ReadAllBytes(f));
        return result;
    }

    public static string Md5(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>
    /// The declaration is written by hand because a writer over a StringWriter would declare
    /// utf-16, while the bytes are UTF-8. The writer must be disposed before sb is read, or
    /// buffered text would be missing.
    /// </summary>
    private static byte[] Xml(XElement root)
    {
        var sb = new StringBuilder();
        var settings = new XmlWriterSettings { OmitXmlDeclaration = true, Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using (var w = XmlWriter.Create(new StringWriter(sb), settings)) root.WriteTo(w);
        return Encoding.UTF8.GetBytes("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + sb + "\n");
    }

    /// <summary>
    /// One to nine ASCII digits, so an accepted value fits an int. Leading zeros pass.
    /// </summary>
    private static bool IsNumber(string s) => s.Length is > 0 and < 10 && s.All(char.IsAsciiDigit);

    /// <summary>
    /// "2.1.8" passes; "2.1" has too few parts and "2..8" has an empty one.
    /// </summary>
    private static bool IsProgramVersion(string s) => s.Split('.') is { Length: 3 } parts && parts.All(IsNumber);
}
