using System.Xml;
using System.Xml.Linq;

namespace assetloader;

/// <summary>
/// Reads the pipeline's XML lists and catalogues, and the remote configuration. Document type
/// declarations are refused and no external resource is ever resolved, since some of these files come
/// from the network; elements nested deeper than <see cref="MaxDepth"/> are refused before the document
/// is built, since building one costs the square of its depth.
/// </summary>
public static class AssetXml
{
    /// <summary>Deepest element nesting accepted; the real files nest three or four levels.</summary>
    public const int MaxDepth = 256;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The root element of <paramref name="text"/>; an <see cref="XmlException"/> when it is not well-formed XML.</summary>
    public static XElement ParseRoot(string text)
    {
        text ??= "";
        // A first pass only walks the elements (its cost grows with the size alone) and stops at the limit.
        using (var scan = XmlReader.Create(new StringReader(text), Settings))
            while (scan.Read())
                if (scan.Depth > MaxDepth)
                    throw new XmlException("elements are nested more than " + MaxDepth + " deep", null, ((IXmlLineInfo)scan).LineNumber, ((IXmlLineInfo)scan).LinePosition);
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, Settings);
        var doc = XDocument.Load(reader);
        return doc.Root ?? throw new XmlException("the document has no root element");
    }

    /// <summary>The value of an attribute, or null when the element lacks it.</summary>
    public static string? Attr(XElement e, string name) => e.Attribute(name)?.Value;

    /// <summary>Reads a built-in list and calls <paramref name="item"/> for each child of its root; a missing, empty or broken list gives nothing.</summary>
    public static void ReadBuiltInList(string assetName, Action<XElement> item)
    {
        var asset = Engine.Resources.Load<Engine.TextAsset>(assetName);
        if (asset == null || string.IsNullOrWhiteSpace(asset.text)) return;
        XElement root;
        try { root = ParseRoot(asset.text); }
        catch (XmlException e)
        {
            Engine.Debug.LogError("List " + assetName + " could not be read: " + e.Message);
            return;
        }
        foreach (var child in root.Elements()) item(child);
    }

    /// <summary>The text of a local file; empty when it is missing or cannot be read.</summary>
    public static string ReadLocalFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
