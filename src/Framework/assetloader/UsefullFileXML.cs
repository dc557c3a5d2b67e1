using System.Globalization;
using System.Text;
using System.Xml;
using Engine;

namespace assetloader;

/// <summary>
/// The built-in list "UsefullAsset" of the assets that ship with the program, and the used-asset record
/// "UsefullAsset.xml" in the data folder: every asset path with the number of the order in which it was
/// first used, across runs. The record is kept only while the loader's switch asks for it.
/// </summary>
public static class UsefullFileXML
{
    public delegate void CountFunction(int count);

    public const string RecordFileName = "UsefullAsset.xml";

    /// <summary>Writer of the record file; the asset facade installs <see cref="WriteRecordFile"/>.</summary>
    public static CountFunction? funcCount;

    public static readonly List<string> _listUsefullAsset = new();

    /// <summary>The record: asset path → order number, in the order entries were added (exact case).</summary>
    public static readonly Dictionary<string, int> _dictAssetLocation = new(StringComparer.Ordinal);

    public static int wXmlCount;
    public static bool bInited;
    public static int savedCount;

    private static readonly string[] CacheFolders =
    {
        "resources/config/", "resources/fonts/", "resources/shaders/", "resources/effects/", "resources/levels/",
        "resources/materials/", "resources/models3d/", "resources/prefabs/", "resources/prefabsmerge/",
        "resources/sounds/", "resources/spritatlas/", "resources/timeline/", "resources/ui/",
    };

    public static void Read()
    {
        _listUsefullAsset.Clear();
        AssetXml.ReadBuiltInList("UsefullAsset", item =>
        {
            string? name = AssetXml.Attr(item, "name");
            if (name != null && !_listUsefullAsset.Contains(name)) _listUsefullAsset.Add(name);
        });
    }

    /// <summary>Under the archive folders, an asset missing from the shipped list belongs to a download group.</summary>
    public static bool IsCacheFile(string path)
    {
        if (!AssetLoaderMgr._isFirstUseStreamingAssets) return false;
        foreach (var prefix in CacheFolders)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return !_listUsefullAsset.Contains(path);
        return false;
    }

    /// <summary>Full path of the record file.</summary>
    public static string RecordFilePath() => (Application.persistentDataPath + "/" + RecordFileName).Replace('\\', '/');

    /// <summary>Reads the record file into the record; a missing or unreadable file adds nothing.</summary>
    public static void Init()
    {
        string text = AssetXml.ReadLocalFile(RecordFilePath());
        if (string.IsNullOrWhiteSpace(text)) return;
        System.Xml.Linq.XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (XmlException e)
        {
            Debug.LogError(RecordFileName + " could not be read: " + e.Message);
            return;
        }
        foreach (var item in root.Elements())
        {
            string? name = AssetXml.Attr(item, "name");
            if (string.IsNullOrEmpty(name) || _dictAssetLocation.ContainsKey(name)) continue;
            int index = int.TryParse(AssetXml.Attr(item, "index"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            _dictAssetLocation[name] = index;
            wXmlCount++;
        }
    }

    /// <summary>Records the first use of an asset path (the record file is read on the first call).</summary>
    public static void Record(string strPath)
    {
        if (!AssetLoaderMgr.bRecordUsefullAsset) return;
        if (!bInited)
        {
            bInited = true;
            Init();
        }
        if (_dictAssetLocation.ContainsKey(strPath)) return;
        wXmlCount++;
        _dictAssetLocation[strPath] = wXmlCount;
    }

    public static Dictionary<string, int> GetAssetList() => _dictAssetLocation;

    /// <summary>Calls the writer when the record grew since the last save.</summary>
    public static void SaveToFile()
    {
        if (!AssetLoaderMgr.bRecordUsefullAsset || !bInited || funcCount == null) return;
        if (wXmlCount == savedCount) return;
        savedCount = wXmlCount;
        funcCount(wXmlCount);
    }

    /// <summary>
    /// Writes the whole record: an XML declaration, the root "AssetsLocation" and one "Asset" per entry
    /// with "name" and "index", indented, one line end, UTF-8 without a byte-order mark, replacing the file.
    /// </summary>
    public static void WriteRecordFile(int count)
    {
        string path = RecordFilePath();
        Debug.LogError("AssetPath" + path);
        try { AtomicFile.WriteAllText(path, RecordText()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(RecordFileName + " could not be written: " + e.Message);
        }
    }

    internal static string RecordText()
    {
        var sb = new StringBuilder();
        var settings = new XmlWriterSettings { OmitXmlDeclaration = true, Indent = true, IndentChars = "  ", NewLineChars = "\n" };
        using (var sw = new StringWriter(sb))
        using (var w = XmlWriter.Create(sw, settings))
        {
            w.WriteStartElement("AssetsLocation");
            foreach (var (name, index) in _dictAssetLocation)
            {
                w.WriteStartElement("Asset");
                w.WriteAttributeString("name", name);
                w.WriteAttributeString("index", index.ToString(CultureInfo.InvariantCulture));
                w.WriteEndElement();
            }
            w.WriteEndElement();
        }
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + sb + "\n";
    }

    /// <summary>Empties the lists and the record and forgets the writer.</summary>
    public static void ResetRecord()
    {
        funcCount = null;
        _listUsefullAsset.Clear();
        _dictAssetLocation.Clear();
        wXmlCount = 0;
        bInited = false;
        savedCount = 0;
    }
}
