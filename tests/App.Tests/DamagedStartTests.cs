using System.Text;
using Engine;

namespace App.Tests;

/// <summary>A start over damaged data: each damage is one clear error line, and start-up gets as far as without it.</summary>
[Collection(App.Tests.EngineCollection.Name)]
public class DamagedStartTests
{
    [Fact]
    public void A_damaged_preference_file_table_and_self_referencing_atlas_each_log_one_line_and_start_up_still_gets_ready()
    {
        var clean = FirstSceneTests.RunLogged(null, 300);
        string ready = Assert.Single(clean, l => l.Contains("asset pipeline ready: "));

        string dir = GameProcess.TempDir();
        string content = Path.Combine(dir, "content");
        FirstSceneTests.CopyFolder(ContentPaths.Locate(), content);
        // A table whose text holds an unpaired surrogate escape (the JSON library throws its own exception for it).
        Rewrite(Path.Combine(content, "android/resources/config/export_json.data"), "item", bytes =>
            Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace("\"name\"", "\"na\\ud800me\"")));
        // An atlas whose image does not decode, so its look-up by name finds the atlas itself.
        Rewrite(Path.Combine(content, "android/resources/spritatlas/common/commonatlas.spriteatlas"), "CommonAtlas.png", _ => new byte[] { 1, 2, 3 });
        // A preference file with an entry written twice.
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"versionCode\": {\"i\": 1}, \"versionCode\": {\"i\": 2}}");

        var lines = FirstSceneTests.RunLogged(content, 300, data);

        // The login window's line for the board's manager, which the board's part of the game has not built yet, is not a damage.
        var errors = lines.Where(l => l.Contains("[Error]") && !l.Contains("path=Prefabs/Parts/GameLogicMgr.prefab")).ToArray();
        // The atlas is built when the first window asks for one of its sprites, so its line comes once too.
        Assert.True(errors.Length == 3, string.Join("\n", errors));
        Assert.Single(errors, e => e.Contains("Preferences file") && e.Contains("could not be read") && e.Contains("moved to"));
        Assert.Single(errors, e => e.Contains("table \"item\"") && e.Contains("unpaired surrogate"));
        Assert.Single(errors, e => e.Contains("Archive 'commonatlas.spriteatlas'") && e.Contains("leads back to itself"));
        Assert.Single(lines, l => l.Contains("asset pipeline ready: ") && l.EndsWith(ready[ready.IndexOf("asset pipeline ready: ", StringComparison.Ordinal)..], StringComparison.Ordinal));

        // Start-up preloads the atlas archives without building their atlases: the first window that asks
        // for a sprite does. Ask as it would, in a start over the same content.
        var logged = new List<string>();
        using (var host = new HeadlessHost(new HostOptions { ContentDir = content, DataDir = Path.Combine(dir, "data2") }))
        {
            LogMessageHandler onLog = (text, _, type) => { if (type == LogType.Error) lock (logged) logged.Add(text); };
            Application.logMessageReceivedThreaded += onLog;
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.StartUp);
            for (int i = 0; i < 300 && !(Scene.StartUpScene.Instance()?.PreloadDone ?? false); i++) host.Step();
            Assert.True(Scene.StartUpScene.Instance()!.PreloadDone);
            Assert.Null(SpriteAtlasTools.GetSprite("CommonAtlas", "btn_warm"));
            Assert.Null(SpriteAtlasTools.GetSprite("CommonAtlas", "btn_cool"));
            Assert.NotNull(SpriteAtlasTools.GetSprite("CommonItemAtlas", "icon_coin"));
            Application.logMessageReceivedThreaded -= onLog;
        }
        Assert.Equal(2, logged.Count);
        Assert.Single(logged, e => e.Contains("table \"item\""));
        string atlasLine = Assert.Single(logged, e => !e.Contains("table \"item\""));
        Assert.StartsWith("Archive 'commonatlas.spriteatlas'", atlasLine);
        Assert.Contains("'CommonAtlas.spriteatlas'", atlasLine);
        Assert.Contains("leads back to itself", atlasLine);
    }

    /// <summary>Writes the archive again with one asset's bytes changed, the others as they were.</summary>
    private static void Rewrite(string path, string asset, Func<byte[], byte[]> change)
    {
        var reader = ArchiveReader.TryOpen(path, ArchiveFormat.PrefixLength, out string error) ?? throw new InvalidDataException(error);
        var writer = new ArchiveWriter();
        foreach (var entry in reader.Entries)
        {
            byte[] bytes = reader.ReadBytes(entry);
            writer.Add(entry.Name, entry.Kind, entry.Name == asset ? change(bytes) : bytes);
        }
        File.WriteAllBytes(path, writer.ToBytes());
    }
}
