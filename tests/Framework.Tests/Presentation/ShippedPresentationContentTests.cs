/*
 * Checks the shipped content against the names that the code and the exported tables ask for. The
 * constructor runs the asset start-up steps, after which one test resolves sound names to clips
 * and the other plays the listed effects on a stage object. Both tests get the table side from
 * Column, which filters the rows that TableRows reads from the JSON exports. Names that fail to
 * resolve or to be placed are gathered before the assertion, so one failure message lists them
 * together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using asset;
using assetloader;
using effect;
using Engine;
using Framework.Tests.CoreServices;

namespace Framework.Tests.Presentation;

/// <summary>The effects and sounds the build ships, loaded the way the game loads them.</summary>
public sealed class ShippedPresentationContentTests : ServiceFixture
{
    /// <summary>Every sound the game plays by a fixed name.</summary>
    public static readonly string[] FixedSoundNames =
    {
        "Sounds/audio/ui_click", "Sounds/audio/click_error", "Sounds/UI_open", "Sounds/clock", "Sounds/Tovrin/start",
        "Sounds/compound", "Sounds/function_remove", "Sounds/function_magnet", "Sounds/function_disrupt",
        "Sounds/game_success", "Sounds/game_fail", "Sounds/coin", "Sounds/coin_batch", "Sounds/congratulation",
        "Sounds/get_new_dog", "Sounds/dog_bark", "Sounds/camera", "Sounds/fly_small", "Sounds/water_splash",
        "Sounds/bgm/game_loading", "Sounds/bgm_lobby", "Sounds/bgm_game",
    };

    /// <summary>Table columns that name a sound under "Sounds/", and ones that name an effect under "effect/".</summary>
    private static readonly string[] SoundColumns = { "sound", "soundPath", "sound_path" };
    private static readonly string[] EffectColumns = { "effect", "effectName", "effect_name" };

    public ShippedPresentationContentTests()
    {
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        // The asset steps of start-up: the catalogue, the path resolver and the archives' manifest.
        AssetManager.InitConfig();
        AssetLoaderMgr.initPathData();
        AssetLoaderMgr.getInstance()!.initManifest();
    }

    /// <summary>
    /// The base teardown runs first and the loader's static state is reset last, because statics
    /// outlive this instance and would reach the next test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        AssetLoaderMgr.ResetStatics();
    }

    /// <summary>
    /// Rows are read lazily. A file whose root is not an array is skipped, as are array elements
    /// that are not objects, while malformed JSON throws and fails the calling test.
    /// </summary>
    private static IEnumerable<(string table, JsonObject row)> TableRows()
    {
        string dir = Path.Combine(Resources.Root, "Config", "export_json");
        foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonArray rows)
                foreach (var row in rows.OfType<JsonObject>()) yield return (Path.GetFileNameWithoutExtension(file), row);
    }

    /// <summary>
    /// A missing column gives null, which OfType drops; a number fails the string conversion and
    /// goes too, as do empty strings. A row with "sound" = "coin" and "sound_path" = 5 therefore
    /// yields just "coin", and Distinct keeps it once however many rows repeat it.
    /// </summary>
    private static IEnumerable<string> Column(string[] names) => TableRows()
        .SelectMany(t => names.Select(c => t.row[c]).OfType<JsonValue>())
        .Select(v => v.TryGetValue(out string? s) ? s : null).Where(s => !string.IsNullOrEmpty(s)).Select(s => s!).Distinct();

    [Fact]
    public void Every_fixed_and_table_sound_resolves_to_a_built_clip()
    {
        var names = FixedSoundNames.Concat(Column(SoundColumns).Select(s => "Sounds/" + s)).ToList();
        // CheckSoundPath adds the postfix that fits the catalogue, so the lookup uses the resolved
        // path and not the bare name.
        var missing = names.Where(n => Resources.Load<AudioClip>(SoundEffect.CheckSoundPath(n, ".ogg")) == null).ToList();
        Assert.True(missing.Count == 0, "no clip for " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_listed_and_table_effect_loads_places_and_plays()
    {
        using var doc = JsonDocument.Parse(Resources.LoadText("Effects/effects")!.text);
        var listed = doc.RootElement.GetProperty("effects").EnumerateArray().Select(e => e.GetProperty("path").GetString()!).ToList();
        Assert.Contains("effect/LightningBolt", listed);
        // The comparison runs one way: an effect named in a table must be listed, but a listed
        // effect may go unused by the tables.
        Assert.Empty(Column(EffectColumns).Select(n => "effect/" + n).Except(listed));
        Assert.False(File.Exists(Path.Combine(Resources.Root, "Effects", "effect", "clear_red.prefab")), "templates ship in archives, not as built-in resources");

        var fx = EffectSystem.getInstance()!;
        var root = new GameObject("Stage").transform;
        // ToList makes the play calls happen once; a lazy query would play the effects again on
        // each enumeration. The returned data can arrive before its effectGo is set, hence the
        // wait that follows.
        var played = listed.Select(p => (path: p, data: fx.playEffect(p, root, System.Numerics.Vector3.Zero, 0f))).ToList();
        Assert.True(Host.RunUntil(() => played.All(p => p.data.effectGo != null), 30), "not placed: " +
            string.Join(", ", played.Where(p => p.data.effectGo == null).Select(p => p.path)));
        // Placement alone shows no particles, so a few frames run to let the systems emit before
        // particleCount is read.
        Host.RunFrames(3);
        Assert.Empty(Logs.Texts(LogType.Warning).Concat(Logs.Texts(LogType.Error)));
        foreach (var (path, data) in played)
        {
            var go = data.effectGo;
            Assert.True(go != null, path + " was not placed");
            var systems = go!.GetComponentsInChildren<ParticleSystem>();
            // Assert.All passes on an empty array, so the length has to be checked before the
            // sprites.
            Assert.True(systems.Length > 0, path + " has no particle system");
            Assert.All(systems, ps => Assert.NotNull(ps.GetComponent<ParticleSystemRenderer>()?.sprite));
            Assert.True(systems.Any(ps => ps.particleCount > 0), path + " shows no particle after three frames");
        }
        var bolt = played.Single(p => p.path == "effect/LightningBolt").data.effectGo!.GetComponent<LightningBoltScript>();
        Assert.NotNull(bolt);
        // Two points would make a single straight segment; more than two shows that the bolt has
        // been given a path.
        Assert.True(bolt!.PointCount > 2);
    }
}
