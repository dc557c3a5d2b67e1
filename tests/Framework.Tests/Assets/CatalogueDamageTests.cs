/*
 * Feeds malformed XML to the pipeline's readers, which must refuse it or read what they can
 * without an exception reaching the caller. One test checks the nesting limit, first on AssetXml
 * directly and then through GreenPathXML. The other damages the built catalogue repeatedly and
 * passes it to the readers of the built-in catalogue, the downloaded catalogue, and the
 * UsefullAsset list and record.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml;
using assetloader;
using Engine;
using TestSupport;

namespace Framework.Tests.Assets;

/// <summary>The built catalogue and lists, damaged at random, through every XML reader of the pipeline.</summary>
public sealed class CatalogueDamageTests : AssetFixture
{
    private static string Built(string name) => File.ReadAllText(Path.Combine(ContentPaths.Locate(), "Resources", name));

    [Fact]
    public void Nesting_past_the_limit_is_refused_before_a_document_is_built()
    {
        // 450 KB nested 64,000 deep: building its document would take seconds.
        string deep = "<AssetsPathsInfo>" + string.Concat(Enumerable.Repeat("<a>", 64_000)) + string.Concat(Enumerable.Repeat("</a>", 64_000)) + "</AssetsPathsInfo>";
        var watch = Stopwatch.StartNew();
        var e = Assert.Throws<XmlException>(() => AssetXml.ParseRoot(deep));
        Assert.Contains("nested more than " + AssetXml.MaxDepth + " deep", e.Message);
        // The time bound tells an early refusal from one made after the whole document was built.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), watch.Elapsed.ToString());

        WriteResource("GreenPath.xml", deep);
        GreenPathXML.Read();
        // ParseRoot throws, but Read turns the same refusal into an error line and an empty
        // dictionary.
        Assert.Empty(GreenPathXML._dictGreenPath);
        Assert.Contains(ErrorLines, l => l.Contains("GreenPath") && l.Contains("nested more than"));
        // The root r counts as one level, so MaxDepth - 1 nested elements reach exactly MaxDepth,
        // which is still accepted.
        Assert.NotNull(AssetXml.ParseRoot("<r>" + string.Concat(Enumerable.Repeat("<a>", AssetXml.MaxDepth - 1)) + string.Concat(Enumerable.Repeat("</a>", AssetXml.MaxDepth - 1)) + "</r>"));
    }

    [Fact]
    public void Damaged_catalogues_lists_and_records_are_read_as_far_as_they_go_and_never_throw()
    {
        string builtIn = Built("AssetsPathsInfo.xml");
        // The downloaded catalogue has the same entries, grouped by version.
        string downloaded = "<root><v id=\"1001\">" + Regex.Replace(builtIn[builtIn.IndexOf("<Asset ", StringComparison.Ordinal)..builtIn.LastIndexOf("</AssetsPathsInfo>", StringComparison.Ordinal)],
            "type=\"\\w+\"", "type=\"PERSISTENT\"").Replace("<Asset ", "<f ") + "</v><v id=\"1002\"><f name=\"resources/ui/a.ab\" type=\"CACHE\" cachegroup=\"g1\" md5=\"m\"/></v></root>";
        AssetLoaderMgr.initPathData();
        var resolver = AssetLoaderMgr.PathData!;
        string record = Path.Combine(DataDir, UsefullFileXML.RecordFileName);
        // The body asserts nothing: an exception that escapes a reader is the failure.
        InputMutator.Run(builtIn, 5110, 300, damaged =>
        {
            // Both are static, so the loaded flag and the entries of the previous damaged copy
            // would otherwise carry over into this pass.
            IPath.isLoadAssetsPathsInfo = false;
            IPath._dictAssetsPathRecordBuff.Clear();
            File.WriteAllText(Path.Combine(ContentDir, "Resources", "AssetsPathsInfo.xml"), damaged);
            AssetLoaderMgr.LoadAssetsPathsInfo();

            resolver.LoadPersistentPathInfo(InputMutator.Case(downloaded, 5111, damaged.Length));

            // This reader gets the damaged catalogue rather than a list of its own, so the content
            // is foreign to it as well as broken.
            File.WriteAllText(Path.Combine(ContentDir, "Resources", "UsefullAsset.xml"), damaged);
            UsefullFileXML.Read();
            File.WriteAllText(record, damaged);
            // Dropping the record held in memory makes Init start from the file just written.
            UsefullFileXML.ResetRecord();
            UsefullFileXML.Init();
        });
    }
}
