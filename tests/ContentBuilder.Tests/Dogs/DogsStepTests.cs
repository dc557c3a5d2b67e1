/*
 * Runs the dog template step over a content folder assembled in the temp directory from the
 * repository's own dog files, then checks the archive requests and loose files that come out. The
 * constructor copies the shared files, one dog recipe and the shadow recipe but writes no dog
 * table, so a test has to call Table before it calls Run. xUnit creates a new instance for each
 * test, which gives every run its own folder and host, and Dispose releases both.
 */
using ContentBuilder.Archives;
using ContentBuilder.Dogs;
using ContentBuilder.Tests.Sound;
using Engine;

namespace ContentBuilder.Tests.Dogs;

/// <summary>The dog template step on a small content folder: what it ships, and a dog of the table without its recipe.</summary>
public sealed class DogsStepTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dogs-step-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(_dir, "content");
    private string Out => Path.Combine(_dir, "out");

    public DogsStepTests()
    {
        string dogs = Path.Combine(Content, "models", "dogs");
        Directory.CreateDirectory(dogs);
        // Only dog 10003 gets a recipe here; any other id put in the table is a dog without one.
        foreach (var f in DogsStep.SharedFiles.Append("10003.json").Append(DogsStep.ShadowRecipe))
            File.Copy(Path.Combine(RepoPaths.Root, "content", "models", "dogs", f), Path.Combine(dogs, f));
        // Table relies on this folder, because File.WriteAllText creates no directories.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Content, DogsStep.TableFile))!);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Table(10003, 10004) writes [{"key": 10003},{"key": 10004}].
    /// </summary>
    private void Table(params int[] ids) =>
        File.WriteAllText(Path.Combine(Content, DogsStep.TableFile), "[" + string.Join(",", ids.Select(i => "{\"key\": " + i + "}")) + "]");

    [Fact]
    public void Each_dog_and_the_shadow_ship_in_archives_and_the_clips_as_resources()
    {
        Table(10003);
        new DogsStep().Run(Content, Out);
        // ToDictionary throws on a repeated key, so two requests for one path would also fail the
        // test here.
        var requests = ArchiveRequests.ReadAll(Out).ToDictionary(r => r.Path);
        Assert.Equal(new[] { "resources/prefabs/dogs/10003.prefab", "resources/prefabs/dogs/shadow.prefab" }, requests.Keys.Order());
        var dog = requests["resources/prefabs/dogs/10003.prefab"];
        Assert.Contains(dog.Assets, a => a.Name == "10003.prefab" && a.Kind == ArchiveAssetKind.Template);
        Assert.Equal(7 + 1, dog.Assets.Count(a => a.Kind == ArchiveAssetKind.Mesh)); // seven parts and the shadow
        string template = File.ReadAllText(Path.Combine(Out, dog.Assets.First(a => a.Kind == ArchiveAssetKind.Template).File));
        Assert.Contains("\"asset\": \"" + DogTemplate.ControllerPath + "\"", template);
        foreach (var f in DogsStep.SharedFiles) Assert.True(File.Exists(Path.Combine(Out, "Resources", "Prefabs", "Dogs", f)), f);
    }

    [Fact]
    public void A_dog_of_the_table_without_a_recipe_stops_the_build()
    {
        Table(10003, 10004);
        var e = Assert.Throws<InvalidDataException>(() => new DogsStep().Run(Content, Out));
        Assert.Contains("dog 10004 has no model recipe", e.Message);
    }
}
