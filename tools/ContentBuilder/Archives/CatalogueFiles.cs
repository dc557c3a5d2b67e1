using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;

namespace ContentBuilder.Archives;

/// <summary>
/// Writes the built-in lists the asset pipeline reads at start-up: the catalogue "AssetsPathsInfo"
/// (every archive as STREAMINGASSETS with a numeric check value and its lower-case MD5 as hash, every
/// built-in resource as RESOURCES, all paths in lower case), the shipped-asset list "UsefullAsset",
/// and the empty "GreenPath", "ZeroHashAsset" and "SubPackagePathsInfo" of this build.
/// </summary>
public static class CatalogueFiles
{
    /// <summary>The lists themselves, which are not catalogue entries.</summary>
    public static readonly string[] ListFiles =
    {
        "AssetsPathsInfo.xml", "UsefullAsset.xml", "GreenPath.xml", "ZeroHashAsset.xml", "SubPackagePathsInfo.xml",
    };

    /// <summary>The catalogue's numeric check value: the first four bytes of the MD5, never 0 (0 marks a stream sound).</summary>
    public static uint CheckValue(byte[] md5)
    {
        uint v = BinaryPrimitives.ReadUInt32BigEndian(md5);
        return v == 0 ? 1 : v;
    }

    public static string Hex(byte[] md5) => Convert.ToHexString(md5).ToLowerInvariant();

    /// <summary>Writes every list into &lt;out&gt;/Resources; <paramref name="archives"/> gives each archive's catalogue path and file.</summary>
    public static void Write(string outputDir, IReadOnlyList<(string path, string file)> archives)
    {
        string resources = Path.Combine(outputDir, "Resources");
        Directory.CreateDirectory(resources);

        var entries = new List<(string name, string? type, string? md5, string? hash)>();
        foreach (var (path, file) in archives)
        {
            byte[] md5 = MD5.HashData(File.ReadAllBytes(file));
            entries.Add((path.ToLowerInvariant(), "STREAMINGASSETS", CheckValue(md5).ToString(CultureInfo.InvariantCulture), Hex(md5)));
        }
        foreach (var file in Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(resources, f).Replace('\\', '/'))
                     .Where(f => !ListFiles.Contains(f, StringComparer.Ordinal))
                     .OrderBy(f => f, StringComparer.Ordinal))
            entries.Add((file.ToLowerInvariant(), "RESOURCES", null, null));

        WriteList(Path.Combine(resources, "AssetsPathsInfo.xml"), "AssetsPathsInfo", entries);
        WriteList(Path.Combine(resources, "UsefullAsset.xml"), "UsefullAsset",
            archives.Select(a => (a.path.ToLowerInvariant(), (string?)null, (string?)null, (string?)null)).ToList());
        WriteList(Path.Combine(resources, "GreenPath.xml"), "GreenPath", new());
        WriteList(Path.Combine(resources, "ZeroHashAsset.xml"), "ZeroHashAsset", new());
        WriteList(Path.Combine(resources, "SubPackagePathsInfo.xml"), "SubPackagePathsInfo", new());
    }

    private static void WriteList(string path, string root, List<(string name, string? type, string? md5, string? hash)> items)
    {
        var sb = new StringBuilder();
        var settings = new XmlWriterSettings { OmitXmlDeclaration = true, Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using (var sw = new StringWriter(sb))
        using (var w = XmlWriter.Create(sw, settings))
        {
            w.WriteStartElement(root);
            foreach (var (name, type, md5, hash) in items)
            {
                w.WriteStartElement("Asset");
                w.WriteAttributeString("name", name);
                if (type != null) w.WriteAttributeString("type", type);
                if (md5 != null) w.WriteAttributeString("md5", md5);
                if (hash != null) w.WriteAttributeString("hash", hash);
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        Engine.AtomicFile.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + sb + "\n");
    }
}
