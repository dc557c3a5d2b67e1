/*
 * Loads assets from archives that refer back to themselves, chain too deep or carry random damage,
 * and checks that the result is null rather than endless recursion or an exception. The
 * constructor hooks the log before loading starts, and the loop and chain tests then count the
 * error lines gathered in _errors. Loops supplies a case text from which Build picks the archive.
 * xUnit creates a new instance per test case, so the error count starts at zero.
 */
using System.Numerics;
using System.Text;
using Engine.Templates;
using Engine.Tests.Templates;
using TestSupport;

namespace Engine.Tests.Assets.Archives;

/// <summary>Archives whose assets lead back to themselves, and shipped archives with random damage.</summary>
public sealed class ArchiveDamageTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor added; the log
    /// event would otherwise hold on to this instance.
    /// </summary>
    private readonly LogMessageHandler _onLog;

    public ArchiveDamageTests()
    {
        // The templates here name TemplateProbe, which lives in the test assembly, so that
        // assembly is allowed before a template is built.
        TemplateTypes.AllowAssembly(typeof(TemplateProbe).Assembly);
        // The threaded event can call from other threads, hence the lock around the list. Warnings
        // and plain messages are not counted.
        _onLog = (text, _, type) => { if (type == LogType.Error) lock (_errors) _errors.Add(text); };
        Application.logMessageReceivedThreaded += _onLog;
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onLog;
        _host.Dispose();
    }

    private static byte[] Png()
    {
        var tex = new Texture2D(8, 8);
        tex.Fill(new Color32(0, 128, 255, 255));
        return tex.EncodeToPNG();
    }

    /// <summary>
    /// The texture is given by name only, so the caller decides whether the archive holds a picture
    /// under it, a broken one or none.
    /// </summary>
    private static byte[] Atlas(string name, string texture) => Encoding.UTF8.GetBytes(new SpriteAtlasFile
    {
        Name = name,
        Texture = texture,
        Width = 8,
        Height = 8,
        Sprites = { new SpriteAtlasEntry { Name = "dot", X = 0, Y = 0, Width = 4, Height = 4 } },
    }.ToJson());

    /// <summary>
    /// The image's sprite points at Win.prefab, the name Build gives this very template, and that
    /// closes the loop. Empty probeFields leaves the probe component out.
    /// </summary>
    private static string Template(string probeFields) =>
        "{ \"template\": 1, \"root\": { \"name\": \"Win\", \"components\": [ { \"type\": \"Engine.RectTransform\" }, { \"type\": \"Engine.UI.Image\", \"fields\": { \"_sprite\": { \"asset\": \"Win.prefab\" } } }"
        + (probeFields.Length > 0 ? ", { \"type\": \"Engine.Tests.Templates.TemplateProbe\", \"fields\": " + probeFields + " }" : "") + " ] } }";

    public static TheoryData<string, string, Type> Loops => new()
    {
        // archive, asset asked for, its type
        { "sprite naming its own entry as its atlas", "btn", typeof(Sprite) },
        { "atlas whose image does not decode and whose name then finds the atlas", "LoopAtlas", typeof(SpriteAtlas) },
        { "template whose image names the template", "Win", typeof(GameObject) },
    };

    /// <summary>
    /// The strings must match those in Loops exactly, since an unknown text falls to the last arm
    /// and builds the template case.
    /// </summary>
    private static AssetBundle Build(string what) => AssetBundle.LoadFromMemory(what switch
    {
        "sprite naming its own entry as its atlas" => new ArchiveWriter()
            .Add("btn.sprite", ArchiveAssetKind.Sprite, Encoding.UTF8.GetBytes("btn.sprite")).ToBytes(false),
        "atlas whose image does not decode and whose name then finds the atlas" => new ArchiveWriter()
            .Add("LoopAtlas.spriteatlas", ArchiveAssetKind.SpriteAtlas, Atlas("LoopAtlas", "LoopAtlas.png"))
            .Add("LoopAtlas.png", ArchiveAssetKind.Texture, new byte[] { 1, 2, 3 }).ToBytes(false),
        _ => new ArchiveWriter()
            .Add("Win.prefab", ArchiveAssetKind.Template, Encoding.UTF8.GetBytes(Template(""))).ToBytes(false),
    })!;

    [Theory]
    [MemberData(nameof(Loops))]
    public void An_asset_that_leads_back_to_itself_fails_with_one_error_naming_the_archive_and_the_asset(string what, string asset, Type type)
    {
        var archive = Build(what);
        Assert.Null(archive.LoadAsset(asset, type));
        string line = Assert.Single(_errors);
        Assert.Contains("Archive 'memory'", line);
        // The log names the full entry, not the name asked for: asking for "btn" must report
        // 'btn.sprite'.
        Assert.Contains("'" + archive.Reader.Find(asset)!.Name + "'", line);
        Assert.Contains("leads back to itself", line);

        Assert.Null(archive.LoadAsset(asset, type)); // the failure is kept: asking again neither loops nor logs
        Assert.Single(_errors);
        // A sound atlas in a second archive still loads, so the failed load leaves nothing behind
        // that blocks later ones.
        var fine = AssetBundle.LoadFromMemory(new ArchiveWriter()
            .Add("Good.spriteatlas", ArchiveAssetKind.SpriteAtlas, Atlas("Good", "Good.png"))
            .Add("Good.png", ArchiveAssetKind.Texture, Png()).ToBytes(false))!;
        Assert.NotNull(fine.LoadAsset<SpriteAtlas>("Good")!.GetSprite("dot"));
    }

    [Fact]
    public void A_chain_of_asset_references_deeper_than_the_bound_ends_with_one_error_at_its_start()
    {
        var writer = new ArchiveWriter();
        // Eight links past the bound, so T0 must fail however large MaxDepth is. T0 to T(links -
        // 1) each point to the next, and the last has no target.
        const int links = AssetNesting.MaxDepth + 8;
        for (int i = 0; i < links; i++)
        {
            string next = i + 1 < links ? ", \"fields\": { \"target\": { \"asset\": \"T" + (i + 1) + "\" } }" : "";
            writer.Add("T" + i + ".prefab", ArchiveAssetKind.Template, Encoding.UTF8.GetBytes(
                "{ \"template\": 1, \"root\": { \"name\": \"T" + i + "\", \"components\": [ { \"type\": \"Engine.Tests.Templates.TemplateProbe\"" + next + " } ] } }"));
        }
        var archive = AssetBundle.LoadFromMemory(writer.ToBytes(false))!;
        Assert.Null(archive.LoadAsset<GameObject>("T0"));
        string line = Assert.Single(_errors);
        Assert.Contains("'T0.prefab'", line);
        Assert.Contains("nested more than " + AssetNesting.MaxDepth + " deep", line);

        // A shorter chain from further along is within the bound and builds.
        var t20 = archive.LoadAsset<GameObject>("T20");
        // From T20 the chain has MaxDepth + 8 - 20 = MaxDepth - 12 links, which fits. It must
        // build although the load from T0 has failed before.
        Assert.NotNull(t20);
        Assert.Equal("T21", t20!.GetComponent<TemplateProbe>()!.target!.name);
    }

    [Fact]
    public void A_damaged_shipped_atlas_archive_opens_or_is_refused_and_every_asset_loads_or_is_null()
    {
        string file = Path.Combine(ContentPaths.Locate(), "android", "resources", "spritatlas", "common", "commonitematlas.spriteatlas");
        byte[] sample = File.ReadAllBytes(file);
        // The untouched sample must open first; if it did not, the damaged copies could all be
        // refused and the test would pass without loading anything.
        Assert.NotNull(AssetBundle.LoadFromMemory(sample, 0, ArchiveFormat.PrefixLength));
        InputMutator.Run(sample, 5110, 200, damaged =>
        {
            var archive = AssetBundle.LoadFromMemory(damaged, 0, ArchiveFormat.PrefixLength);
            // Refusing a damaged archive is a valid outcome. Nothing is asserted in this callback,
            // so an exception is what would make it fail.
            if (archive == null) return;
            foreach (var name in archive.GetAllAssetNames())
            {
                archive.LoadAsset(name);
                // Asking again as a Sprite takes the typed path over the same damaged entry.
                archive.LoadAsset<Sprite>(name);
            }
            // Destroys the loaded assets too, so they do not pile up over the runs.
            archive.Unload(true);
        });
    }
}
