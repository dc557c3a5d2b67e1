/*
 * Runs the shipped dog content through DogContent and through the engine's own model builder and
 * animator. The dog table drives the checks of recipes, icons and pictures, so a row added there
 * needs matching content. One test feeds a deliberately damaged copy of the folder to
 * DogContent.Check, to show that it reports what it should. The others play the shared controller
 * on a built dog and inspect the separate shadow model.
 */
using System.Text.Json;
using ContentBuilder.Art;
using ContentBuilder.Tests.Art;
using Engine;

namespace ContentBuilder.Tests.Models;

/// <summary>
/// The dog content: a recipe per dog of the dog table whose parts carry the names the shared clips move,
/// clips that loop, the controller that plays them, and an icon and a picture per dog.
/// </summary>
public sealed class DogContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so each has its own host, disposed
    /// when it ends.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests(Path.GetTempPath());

    public void Dispose() => _host.Dispose();

    private static string DogFolder => Path.Combine(ArtFixture.RepoContent(), "models", "dogs");

    /// <summary>
    /// ToList has to run before the document is disposed, because the elements are read lazily from
    /// it.
    /// </summary>
    private static List<(int id, string icon, string picture)> DogTable()
    {
        string file = Path.Combine(ArtFixture.RepoContent(), "Resources", "Config", "export_json", "dog.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateArray()
            .Select(r => (r.GetProperty("key").GetInt32(), r.GetProperty("icon").GetString()!, r.GetProperty("big_image").GetString()!))
            .ToList();
    }

    [Fact]
    public void EveryDogOfTheTableHasARecipeTheClipsCanMoveWithinTheDrawBudget()
    {
        var ids = DogTable().Select(r => r.id).ToList();
        // Pins the size of the table, so that lost rows cannot pass as fewer dogs to check.
        Assert.Equal(24, ids.Count);
        var report = DogContent.Check(DogFolder, ids);
        // Faults come first: a dog that could not be built is absent from report.Dogs, and
        // Assert.All passes on an empty list.
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        // 23 dogs dance at once on the ring: each stays a few draws and a few thousand triangles.
        Assert.All(report.Dogs, d => Assert.InRange(d.draws, 5, DogContent.MaxDraws));
        // The lower bounds here and above catch a recipe that builds next to nothing, which the
        // upper limits alone would let through.
        Assert.All(report.Dogs, d => Assert.InRange(d.triangles, 500, DogContent.MaxTriangles));
    }

    [Fact]
    public void TheCheckNamesARecipeThatDoesNotReadAndOneThatLacksAMovedPart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dogs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The clips, the controller and 10001 are copied unchanged as the sound part of the
            // folder, so the faults come from the recipes damaged below.
            foreach (var f in new[] { "Idle.anim.json", "Dance.anim.json", "Dog.controller.json", "10001.json" })
                File.Copy(Path.Combine(DogFolder, f), Path.Combine(dir, f));
            File.WriteAllText(Path.Combine(dir, "10002.json"), """{ "parts": [ { "shape": "box", "colour": "#FFFFFF" } ] }""");
            // A dog whose tail group was renamed: the clips would wag nothing.
            File.WriteAllText(Path.Combine(dir, "10003.json"), File.ReadAllText(Path.Combine(DogFolder, "10003.json")).Replace("\"Tail\"", "\"Tails\""));
            // 10004 was never written to the folder. The expected four faults are one for 10002,
            // two for 10003 (one per clip) and one for 10004; the exact count also shows that
            // 10001 gives none.
            var faults = DogContent.Check(dir, new[] { 10001, 10002, 10003, 10004 }).Faults;
            Assert.Equal(4, faults.Count);
            Assert.Contains(faults, f => f.StartsWith("10002.json: parts[0].colour: unknown field"));
            Assert.Contains(faults, f => f == "10003.json: no part at Model/Dog/Body/Tail, which Idle moves");
            Assert.Contains(faults, f => f == "10003.json: no part at Model/Dog/Body/Tail, which Dance moves");
            Assert.Contains(faults, f => f.StartsWith("10004.json: missing"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheControllerPlaysIdleThenDanceOnItsTriggerAndTheDanceHopsAndWags()
    {
        var controller = DogContent.LoadController(DogFolder, out var faults);
        Assert.Empty(faults);
        var dog = ModelBuilder.Build(ModelRecipe.Parse(File.ReadAllText(Path.Combine(DogFolder, "10001.json")), "10001.json"));
        // The Animator sits on the root, the object from which track paths such as
        // Model/Dog/Body/Tail start.
        var animator = dog.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // An update of zero seconds evaluates the state and poses the dog without moving time on.
        animator.Update(0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).loop);

        // As the game restarts a dog's dance: the trigger, the state from its start, a pose at once.
        animator.SetTrigger("Dance");
        animator.Play("Dance", 0, 0f);
        animator.Update(0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
        var body = dog.transform.Find("Model/Dog")!;
        var tail = dog.transform.Find("Model/Dog/Body/Tail")!;
        Assert.Equal(0f, body.localPosition.Y, 3);
        animator.Update(0.25f);
        Assert.InRange(body.localPosition.Y, 0.03f, 0.08f); // the top of a hop
        float wag = tail.localEulerAngles.Y;
        animator.Update(0.0625f); // a quarter of a wag later
        // DeltaAngle takes the short way round, so a swing from 340 to 20 degrees counts as 40,
        // not 320.
        Assert.True(Math.Abs(Mathf.DeltaAngle(wag, tail.localEulerAngles.Y)) > 30f, "the tail swings from side to side");
        animator.SetTrigger("Idle");
        // No Play call this time: the trigger alone must bring the dog back to Idle, with no time
        // passing.
        animator.Update(0f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, body.localPosition.Y, 3); // the hop is let go, not frozen in the air
    }

    [Fact]
    public void EveryDogHasAnIconInTheAtlasRecipeAndAPictureFromItsOwnRecipe()
    {
        string content = ArtFixture.RepoContent();
        var atlas = ArtStep.LoadRecipes(content).Single(r => r.Name == "DogSkinsAtlas");
        // Several picture recipes may share the DogSkins folder, so their pictures are pooled
        // before the search by name.
        var pictures = ArtStep.LoadPictureRecipes(content).Where(r => r.Folder == "DogSkins").SelectMany(r => r.Pictures).ToList();
        foreach (var (id, icon, picture) in DogTable())
        {
            // SingleOrDefault gives null for a missing name, which the next assertion reports, but
            // throws if two sprites share it.
            var i = atlas.Sprites.SingleOrDefault(s => s.Name == icon);
            Assert.True(i != null, $"DogSkinsAtlas has no sprite {icon}");
            // Ties the image to its own dog: the icon of 10001 must show the model dogs/10001 in
            // the face view, its picture the same model in the body view.
            Assert.Equal(("model", $"dogs/{id}", "face"), (i!.Kind, i.Model, i.View));
            var p = pictures.SingleOrDefault(s => s.Name == picture);
            Assert.True(p != null, $"no picture DogSkins/{picture}");
            Assert.Equal(("model", $"dogs/{id}", "body"), (p!.Kind, p.Model, p.View));
        }
    }

    [Fact]
    public void TheShadowRecipeBuildsOnlyASoftDiscNamedShadow()
    {
        var shadow = ModelBuilder.Build(ModelRecipe.Parse(File.ReadAllText(Path.Combine(DogFolder, "Shadow.json")), "Shadow.json"));
        Assert.Equal("Shadow", shadow.name);
        // The part's name matters: DogContent.Check leaves meshes on objects called Shadow out of
        // the draw budget.
        var disc = shadow.transform.Find("Shadow")!;
        Assert.True(disc.GetComponent<MeshRenderer>()!.sharedMaterial!.isTransparent);
        Assert.Single(shadow.GetComponentsInChildren<MeshRenderer>());
        Assert.InRange(disc.localPosition.Y, 0f, 0.01f);
    }
}
