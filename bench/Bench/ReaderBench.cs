using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using System.Xml.Linq;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The cost of reading stored data safely. Tables: every shipped table through the configuration loader's
/// reader (bounded depth, strings checked, repeats noted), against the JSON library's own node tree with
/// the same syntax options, every node touched so both build the whole tree. Deep XML: a catalogue of
/// 16,000 nested elements (110 KB), refused by the pipeline's reader, against the document load the
/// readers used before, which accepts it.
/// </summary>
[MemoryDiagnoser]
public class ReaderBench
{
    private string[] _tables = Array.Empty<string>();
    private string _deep = "";

    private static readonly JsonDocumentOptions LibraryOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        string folder = Path.Combine(ContentPaths.Locate(), "Resources", "Config", "export_json");
        _tables = Directory.GetFiles(folder, "*.json").Where(f => !f.EndsWith("language_chs.json", StringComparison.Ordinal)).Select(File.ReadAllText).ToArray();
        _deep = "<AssetsPathsInfo>" + string.Concat(Enumerable.Repeat("<a>", 16_000)) + string.Concat(Enumerable.Repeat("</a>", 16_000)) + "</AssetsPathsInfo>";
    }

    [Benchmark(Baseline = true)]
    public int Tables_library_node_tree()
    {
        int n = 0;
        foreach (var text in _tables)
            foreach (var row in JsonNode.Parse(text, documentOptions: LibraryOptions)!.AsArray())
                n += Touch(row);
        return n;
    }

    [Benchmark]
    public int Tables_safe_reader()
    {
        int n = 0;
        foreach (var text in _tables)
            foreach (var row in ConfigJsonMgr.Deserialize(text))
                n += Touch(row);
        return n;
    }

    [Benchmark]
    [IterationCount(5)]
    [WarmupCount(1)]
    public int Deep_xml_document_load()
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(_deep), settings);
        return XDocument.Load(reader).Root!.Name.LocalName.Length;
    }

    [Benchmark]
    public int Deep_xml_refused()
    {
        try { return AssetXml.ParseRoot(_deep).Name.LocalName.Length; }
        catch (XmlException) { return -1; }
    }

    private static int Touch(JsonNode? node) => node switch
    {
        JsonObject o => o.Sum(m => m.Key.Length + Touch(m.Value)),
        JsonArray a => a.Sum(Touch),
        JsonValue v => (int)v.GetValueKind(),
        _ => 0,
    };
}
