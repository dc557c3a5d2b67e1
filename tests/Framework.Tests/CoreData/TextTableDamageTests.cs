/*
 * Feeds many damaged variants of three shipped JSON files to their loaders and checks that loading
 * still finishes. The game texts and the table list go through the fake configuration source,
 * while the start-up texts are written to a temporary Resources root, since VersionText reads from
 * there. Every variant starts with a reset of the loader under test, so nothing left by the one
 * before can hide a failure.
 */
using Engine;
using TestSupport;

namespace Framework.Tests.CoreData;

/// <summary>The shipped text tables and table list, damaged at random: read as far as they go, reported, never thrown out.</summary>
public sealed class TextTableDamageTests : IDisposable
{
    private static readonly string Content = Path.Combine(ContentPaths.Locate(), "Resources");
    private readonly FakeConfigSource _source = new();
    /// <summary>
    /// A private root keeps the damaged start-up texts away from the shipped files, which are only
    /// read.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("res-").FullName;
    private readonly string _oldRoot = Resources.Root;
    private readonly LogCapture _log = new();

    public TextTableDamageTests()
    {
        ConfigJsonMgr.ResetForTests(_source);
        Resources.Root = _root;
    }

    public void Dispose()
    {
        _log.Dispose();
        GameText.ResetForTests();
        VersionText.ResetForTests();
        ConfigJsonMgr.ResetForTests();
        Resources.Root = _oldRoot;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Damaged_game_texts_start_up_texts_and_table_lists_load_what_they_can()
    {
        string gameText = File.ReadAllText(Path.Combine(Content, "Config", "export_json", "language_chs.json"));
        InputMutator.Run(gameText, 1117, 300, damaged =>
        {
            GameText.ResetForTests();
            ConfigJsonMgr.ResetForTests(_source);
            _source.Files[ConfigJsonMgr.ListFile] = "[]";
            _source.Files["Config/export_json/language_chs.json"] = damaged;
            ConfigJsonMgr.initialize();
            GameText.Instance().InitData();
            // Loading counts as complete even when the table could be read only in part or not at
            // all.
            Assert.True(GameText.bLoadComplete);
            // The result is dropped because the damage may have taken this text; the lookup only
            // has to return without throwing.
            _ = GameText.GetStr("loading_0");
        });

        string startUp = File.ReadAllText(Path.Combine(Content, "Base", "Config", "language_version.json"));
        // The folders mirror the resource path VersionText asks for, so its ordinary lookup finds
        // the damaged file.
        string file = Path.Combine(_root, "Base", "Config", "language_version.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        InputMutator.Run(startUp, 1118, 200, damaged =>
        {
            VersionText.ResetForTests();
            File.WriteAllText(file, damaged);
            VersionText.Instance().InitData();
            // Drawing a tip also makes VersionText read the tip count, which the damage may have
            // removed or spoiled.
            _ = VersionText.GetRandomTip();
        });

        string list = File.ReadAllText(Path.Combine(Content, "Config", "all_json_config.json"));
        InputMutator.Run(list, 1130, 200, damaged =>
        {
            ConfigJsonMgr.ResetForTests(_source);
            _source.Files[ConfigJsonMgr.ListFile] = damaged;
            ConfigJsonMgr.initialize();
            // A damaged list may be unreadable or name tables the source lacks; initialisation
            // must still come to its end.
            Assert.True(ConfigJsonMgr.IsLoadComplete());
        });
    }
}
