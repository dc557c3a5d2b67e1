/*
 * Goes through the ids of the shipped dog table, loads each dog's bundle, instantiates its prefab
 * and checks the parts that the ring and the collection use. Most faults are collected as text and
 * asserted at the end, so one run names the faulty dogs together. The headless host must be alive
 * throughout, since loading and animation run on the engine it sets up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Rank;

/// <summary>The shipped dogs: each dog of the dog table has its model template (made as the ring and the collection need it), its icon and its picture.</summary>
public sealed class DogModelsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    private static string Built => ContentPaths.Locate();

    /// <summary>
    /// Lazy: the table is read when the loop starts, and a row without a key throws there.
    /// </summary>
    private static IEnumerable<int> DogIds()
    {
        string table = Path.Combine(Built, "Resources", "Config", "export_json", "dog.json");
        foreach (var row in System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(table))!.AsArray())
            yield return row!["key"]!.GetValue<int>();
    }

    private static AssetBundle Open(string catalogue)
    {
        // The bundle's data starts after a prefix of PrefixLength bytes, which is passed as the
        // offset. A missing bundle throws at once instead of joining the list of problems.
        string file = Path.Combine(Built, "android", catalogue);
        return AssetBundle.LoadFromFile(file, 0, ArchiveFormat.PrefixLength) ?? throw new Xunit.Sdk.XunitException(file + " is missing");
    }

    [Fact]
    public void Every_dog_has_a_dancing_model_with_its_shadow_colliders_and_layer_an_icon_and_a_picture()
    {
        var problems = new List<string>();
        // Stays loaded during the whole loop, because each dog's icon is looked up in it.
        var atlasArchive = Open("resources/spritatlas/dogskinsatlas.spriteatlas");
        var atlas = atlasArchive.LoadAsset<SpriteAtlas>("dogskinsatlas.spriteatlas");
        Assert.NotNull(atlas);
        int dogs = 0;
        foreach (int id in DogIds())
        {
            dogs++;
            string name = id.ToString(CultureInfo.InvariantCulture);
            if (atlas!.GetSprite("dog_" + name) == null) problems.Add(name + ": no icon");
            if (!File.Exists(Path.Combine(Built, "Resources", "DogSkins", "dog_big_" + name + ".png"))) problems.Add(name + ": no picture");
            var archive = Open("resources/prefabs/dogs/" + name + ".prefab");
            var template = archive.LoadAsset<GameObject>(name + ".prefab");
            // Without a template the remaining checks have nothing to look at, so the archive is
            // released and the next dog follows.
            if (template == null) { problems.Add(name + ": no model"); archive.Unload(true); continue; }
            var dog = EngineObject.Instantiate(template);
            var shape = dog.GetComponent<Shape>();
            var animator = dog.GetComponent<Animator>();
            if (shape == null || shape.DogAnimator != animator) problems.Add(name + ": no Shape knowing its animator");
            // The pattern also rejects a missing collider, since null does not match it.
            if (dog.GetComponent<ConvexCollider>() is not { points.Length: >= 8 }) problems.Add(name + ": no fitted collider");
            if (dog.transform.Find(Shape.ShadowName) == null) problems.Add(name + ": no Shadow");
            // Passing true takes in inactive parts, and the root itself is included.
            if (dog.GetComponentsInChildren<Transform>(true).Any(t => t.gameObject.layer != LayerMask.NameToLayer(Shape.DogsLayer))) problems.Add(name + ": a part off the Dogs layer");
            if (animator?.runtimeAnimatorController == null) problems.Add(name + ": no controller");
            else
            {
                shape!.RestartAnim("Dance");
                if (!animator.GetCurrentAnimatorStateInfo(0).IsName("Dance")) problems.Add(name + ": does not dance");
            }
            var model = dog.transform.Find("Model")!;
            // Merges the boxes of the model's renderers into one. The lambda returns the grown
            // box, which becomes the start of the next merge.
            var bounds = model.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            // Exactly 0.3 and 0.8 pass; a height of 0.85 is reported.
            if (bounds.size.Y is < 0.3f or > 0.8f) problems.Add(name + ": " + bounds.size.Y + " tall");
            var head = dog.transform.Find("Model/Dog/Body/Head")!;
            if (head.position.Z <= bounds.center.Z) problems.Add(name + ": the head is not towards +z");
            // The instance goes before the archive, whose unloading with true also destroys the
            // assets the instance uses.
            EngineObject.DestroyImmediate(dog);
            archive.Unload(true);
        }
        atlasArchive.Unload(true);
        // Guards against an empty or shortened table, which would otherwise pass with no problems
        // found.
        Assert.Equal(24, dogs);
        var shadow = Open("resources/prefabs/dogs/shadow.prefab");
        Assert.NotNull(shadow.LoadAsset<GameObject>("shadow.prefab")?.GetComponentInChildren<MeshRenderer>(true));
        shadow.Unload(true);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }
}
