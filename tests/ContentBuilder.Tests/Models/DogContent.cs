/*
 * Validates a folder of dog models, gathering the failures it expects as text instead of throwing
 * them. Check reads the clips first, then the controller, then builds each requested recipe and
 * looks up the clips' track paths in the built hierarchy. These stages feed one fault list,
 * returned with the measured draw and triangle counts.
 */
using Engine;

namespace ContentBuilder.Tests.Models;

/// <summary>
/// Checks a dog folder (recipes &lt;id&gt;.json, the clips Idle and Dance, Dog.controller.json): every
/// recipe reads and builds, and holds every part the clips move; every clip reads and loops cleanly.
/// Faults are lines "file: problem".
/// </summary>
internal static class DogContent
{
    /// <summary>
    /// Check does not apply these two limits; the caller compares them with the counts in the
    /// report.
    /// </summary>
    public const int MaxDraws = 8;
    public const int MaxTriangles = 4000;
    /// <summary>
    /// Each name serves as file stem, clip name, controller state and trigger, so a new entry needs
    /// all four.
    /// </summary>
    public static readonly string[] Clips = { "Idle", "Dance" };

    /// <summary>
    /// A dog whose recipe is missing or unreadable has a fault but no entry in Dogs.
    /// </summary>
    public sealed record Report(List<string> Faults, List<(int id, int draws, int triangles)> Dogs);

    public static Report Check(string folder, IEnumerable<int> ids)
    {
        var faults = new List<string>();
        var clips = new List<AnimationClip>();
        foreach (var name in Clips)
        {
            var clip = ReadClip(folder, name, faults);
            if (clip != null) clips.Add(clip);
        }
        LoadController(folder, out var controllerFaults);
        faults.AddRange(controllerFaults);

        var dogs = new List<(int, int, int)>();
        foreach (int id in ids)
        {
            string file = id + ".json";
            string path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                faults.Add($"{file}: missing");
                continue;
            }
            ModelRecipe recipe;
            try
            {
                recipe = ModelRecipe.Parse(File.ReadAllText(path), file);
            }
            catch (ModelRecipeException e)
            {
                faults.Add(e.Message);
                continue;
            }
            var dog = ModelBuilder.Build(recipe);
            // Distinct gives one fault per part and clip, even when several properties of that
            // part are animated.
            foreach (var clip in clips)
                foreach (var track in clip.tracks.Select(t => t.path).Distinct())
                    if (dog.transform.Find(track) == null) faults.Add($"{file}: no part at {track}, which {clip.name} moves");
            var meshes = dog.GetComponentsInChildren<MeshFilter>().Where(f => f.gameObject.name != "Shadow").ToList();
            dogs.Add((id, meshes.Count, meshes.Sum(f => f.sharedMesh!.triangles.Length / 3)));
            EngineObject.DestroyImmediate(dog);
        }
        return new Report(faults, dogs);
    }

    /// <summary>The controller, its clips read from this folder by the last part of their paths.</summary>
    public static AnimatorController? LoadController(string folder, out List<string> faults)
    {
        // A lambda cannot capture an out parameter, so the callback writes to this local, which is
        // the same list the caller receives.
        var found = new List<string>();
        faults = found;
        const string file = "Dog.controller.json";
        try
        {
            var c = AnimationJson.ReadController(File.ReadAllText(Path.Combine(folder, file)), "Dog", path =>
            {
                // A path elsewhere is a fault, yet its clip is still read from this folder:
                // Prefabs/Dogs/Idle leads to Idle.anim.json.
                if (!path.StartsWith("Prefabs/Dogs/", StringComparison.Ordinal)) found.Add($"{file}: clip '{path}' is not under Prefabs/Dogs/");
                return ReadClip(folder, Path.GetFileName(path), found);
            });
            // Single throws InvalidOperationException unless there is exactly one layer; the catch
            // below turns that into a fault and a null result.
            var layer = c.layers.Single();
            foreach (var state in Clips)
            {
                if (layer.FindState(state)?.motion?.name != state) found.Add($"{file}: no state {state} playing the clip {state}");
                if (c.parameters.All(p => p.name != state || p.type != AnimatorControllerParameterType.Trigger))
                    found.Add($"{file}: no trigger {state}");
            }
            if (layer.defaultState != "Idle") found.Add($"{file}: starts in '{layer.defaultState}', not Idle");
            // Returned even when faults were found, so callers must look at the list too.
            return c;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or InvalidOperationException)
        {
            found.Add($"{file}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Null means the file could not be read or parsed. A clip with a wrong name, wrap mode or loop
    /// is reported but still returned, so its tracks can be checked against the dogs.
    /// </summary>
    private static AnimationClip? ReadClip(string folder, string name, List<string> faults)
    {
        string file = name + ".anim.json";
        AnimationClip clip;
        try
        {
            clip = AnimationJson.ReadClip(File.ReadAllText(Path.Combine(folder, file)), name);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            faults.Add($"{file}: {e.Message}");
            return null;
        }
        if (clip.name != name) faults.Add($"{file}: named '{clip.name}'");
        if (clip.wrapMode != WrapMode.Loop) faults.Add($"{file}: does not loop");
        foreach (var t in clip.tracks)
        {
            // The last key may miss the clip's end by 0.0001, and the end values may differ by
            // 0.001.
            var k = t.curve.keys;
            // A clean loop: each track spans the whole clip and ends where it starts.
            if (k[0].time != 0 || Math.Abs(k[^1].time - clip.length) > 1e-4f || Math.Abs(k[0].value - k[^1].value) > 1e-3f)
                faults.Add($"{file}: {t.path} {t.property} does not join up at the loop");
        }
        return clip;
    }
}
