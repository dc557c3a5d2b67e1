using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Rank;

/// <summary>
/// The shipped rank board row: with both rings full every dog's shadow lies on the lawn, and no two shadows
/// overlap, as drawn. A dog's shadow is the largest of the shipped dogs' (any dog may take any slot), seen
/// through the dogs' forward tilt; the lawn is the ellipse its image draws.
/// </summary>
public sealed class RankBoardFitTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    private static string Built => ContentPaths.Locate();

    /// <summary>The largest half-width (across) and half-length (along the depth) of the shipped dogs' shadows, in model units.</summary>
    private static (float Across, float Along) LargestShadow()
    {
        float across = 0, along = 0;
        string table = Path.Combine(Built, "Resources", "Config", "export_json", "dog.json");
        foreach (var row in System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(table))!.AsArray())
        {
            string name = row!["key"]!.GetValue<int>().ToString(CultureInfo.InvariantCulture);
            var archive = AssetBundle.LoadFromFile(Path.Combine(Built, "android", "resources/prefabs/dogs/" + name + ".prefab"), 0, ArchiveFormat.PrefixLength)!;
            var dog = EngineObject.Instantiate(archive.LoadAsset<GameObject>(name + ".prefab")!);
            var bounds = dog.transform.Find(Shape.ShadowName)!.GetComponentInChildren<MeshRenderer>(true)!.bounds;
            across = Math.Max(across, bounds.size.X / 2);
            along = Math.Max(along, bounds.size.Z / 2);
            EngineObject.DestroyImmediate(dog);
            archive.Unload(true);
        }
        return (across, along);
    }

    [Fact]
    public void With_both_rings_full_every_dog_stands_on_the_lawn_apart_from_the_others()
    {
        var (across, along) = LargestShadow();
        Assert.True(across > 0.1f && along > 0.1f, "shadows of " + across + " x " + along);
        var cell = EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainMenuWin/RankCell")!);
        var rank = cell.GetComponent<RankCell>()!;
        rank.Initialize(0);
        var ring = rank.SpawnNode!;
        var lawn = (RectTransform)cell.transform.Find("Lawn")!;
        Vector2 lawnCentre = new(lawn.localPosition.X, lawn.localPosition.Y);
        float lawnA = lawn.rect.width / 2, lawnB = lawn.rect.height / 2;
        float scale = RankCell.DogScale * ring.localScale.X;
        float w = across * scale, l = along * scale * MathF.Sin(RankCell.DogEuler.X * MathF.PI / 180);

        // Where each shadow lies from the lawn's centre, as drawn: the centre dog first, then the slots.
        var dogs = new List<(string Name, Vector2 At)>();
        var points = new List<Vector3> { Vector3.Zero };
        points.AddRange(rank.dogPoints);
        for (int i = 0; i < points.Count; i++)
        {
            var p = ring.localPosition + points[i] * ring.localScale;
            dogs.Add((i == 0 ? "the centre" : "slot " + (i - 1), new Vector2(p.X, p.Y) - lawnCentre));
        }
        Assert.Equal(RankCell.SlotCount + 1, dogs.Count);

        var problems = new List<string>();
        foreach (var (name, at) in dogs)
            for (int k = 0; k < 36; k++)
            {
                double a = k * Math.PI / 18;
                var edge = at + new Vector2(w * (float)Math.Cos(a), l * (float)Math.Sin(a));
                float reach = MathF.Sqrt(edge.X * edge.X / (lawnA * lawnA) + edge.Y * edge.Y / (lawnB * lawnB));
                if (reach <= 1) continue;
                problems.Add(name + " stands off the lawn (its shadow reaches " + reach.ToString("F2", CultureInfo.InvariantCulture) + " of the lawn's edge)");
                break;
            }
        // Shadows of one size: stretched to circles of radius w, two lie apart when 2w from each other.
        for (int i = 0; i < dogs.Count; i++)
            for (int j = i + 1; j < dogs.Count; j++)
            {
                var d = dogs[i].At - dogs[j].At;
                float apart = new Vector2(d.X, d.Y * w / l).Length();
                if (apart < 2 * w) problems.Add(dogs[i].Name + " and " + dogs[j].Name + " overlap (" + apart.ToString("F0", CultureInfo.InvariantCulture) + " < " + (2 * w).ToString("F0", CultureInfo.InvariantCulture) + ")");
            }
        Assert.True(problems.Count == 0, problems.Count + " faults: " + string.Join("; ", problems));
        EngineObject.DestroyImmediate(cell);
    }
}
