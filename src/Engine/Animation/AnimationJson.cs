/*
 * Turns JSON text into animation clips and animator controllers. Both public entry points parse
 * the text into a detached root object and walk it with small typed getters. A controller's states
 * take their clips from inline objects, read by the same clip reader, or from a path handed to the
 * caller's lookup. Vector and colour tracks are split into one curve per axis or channel, because
 * a clip track drives a single number. Bad content surfaces as an exception, which
 * AnimationSystem.Load catches and logs, so a half-read asset is not handed out.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads clips and controllers from JSON.
///
/// A clip: <c>{"name", "length"?, "wrapMode"?: "Once|Loop|PingPong|ClampForever", "frameRate"?,
/// "tracks": [{"path"?, "property", "keys": [[t, v], ...], "interpolation"?: "linear|smooth|step"}],
/// "events": [{"time", "functionName", "stringParameter"?, "intParameter"?, "floatParameter"?}]}</c>.
/// A key is [time, value] or [time, value, inTangent, outTangent]. The properties "localPosition",
/// "localScale", "localEulerAngles" take keys [t, x, y, z] and "color" takes [t, r, g, b, a]; "active"
/// steps. Keys join in straight lines unless the track says otherwise.
///
/// A controller: <c>{"name", "parameters": [{"name", "type": "Float|Int|Bool|Trigger", "default"?}],
/// "layers": [{"name"?, "defaultState"?, "states": [{"name", "clip": "resource path" or an inline clip,
/// "speed"?, "speedParameter"?, "tag"?, "transitions"?: [...]}], "anyStateTransitions"?: [...]}]}</c>
/// (or "states" at the top for a single layer). A transition: <c>{"to", "conditions"?: [{"parameter",
/// "mode": "If|IfNot|Greater|Less|Equals|NotEqual", "threshold"?}], "hasExitTime"?, "exitTime"?,
/// "offset"?, "canTransitionToSelf"?}</c>.
/// </summary>
public static class AnimationJson
{
    public static AnimationClip ReadClip(string json, string fallbackName) => ReadClip(Parse(json), fallbackName);

    /// <summary>
    /// Calls clipByPath for each state whose clip is a string; a null from it refuses the whole
    /// controller. AnimationSystem passes Resources.Load here.
    /// </summary>
    public static AnimatorController ReadController(string json, string fallbackName, Func<string, AnimationClip?> clipByPath)
    {
        var root = Parse(json);
        var c = new AnimatorController(Str(root, "name") ?? fallbackName);
        if (root.TryGetProperty("parameters", out var ps))
        {
            foreach (var p in ps.EnumerateArray())
            {
                // A parameter without a type text is a Float; an unrecognised type throws.
                var type = Enum<AnimatorControllerParameterType>(p, "type", AnimatorControllerParameterType.Float);
                var par = new AnimatorControllerParameter { name = Req(p, "name"), type = type };
                if (p.TryGetProperty("default", out var d))
                {
                    // A JSON boolean sets the bool default alone; a number sets both numeric
                    // defaults, whatever the declared type. 2.7 gives 2.7 for the float and 2 for
                    // the int, since the cast cuts towards zero. Other kinds are ignored.
                    if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) par.defaultBool = d.GetBoolean();
                    else if (d.ValueKind == JsonValueKind.Number) { par.defaultFloat = d.GetSingle(); par.defaultInt = (int)d.GetDouble(); }
                }
                c.parameters.Add(par);
            }
        }
        // The layer count is read before the new layer is added, so it equals that layer's index,
        // 0 for the first. States at the root are looked for just when "layers" is absent.
        if (root.TryGetProperty("layers", out var layers))
            foreach (var l in layers.EnumerateArray()) c.layers.Add(ReadLayer(l, clipByPath, c.layers.Count));
        else if (root.TryGetProperty("states", out _))
            c.layers.Add(ReadLayer(root, clipByPath, 0, isRoot: true));
        return c;
    }

    private static AnimatorControllerLayer ReadLayer(JsonElement l, Func<string, AnimationClip?> clipByPath, int index, bool isRoot = false)
    {
        // At the root, "name" belongs to the controller, so it is not taken as the layer's name.
        var layer = new AnimatorControllerLayer { name = (isRoot ? null : Str(l, "name")) ?? (index == 0 ? "Base Layer" : "Layer " + index) };
        layer.defaultState = Str(l, "defaultState") ?? "";
        if (l.TryGetProperty("defaultWeight", out var w)) layer.defaultWeight = w.GetSingle();
        if (l.TryGetProperty("states", out var states))
        {
            foreach (var s in states.EnumerateArray())
            {
                var st = new AnimatorState
                {
                    name = Req(s, "name"),
                    speed = Num(s, "speed", 1f),
                    speedParameter = Str(s, "speedParameter") ?? "",
                    tag = Str(s, "tag") ?? "",
                };
                // A string is a path that must resolve; an object is an inline clip, which takes
                // the state's name if it has none. A state with neither is kept and gets no clip
                // here.
                if (s.TryGetProperty("clip", out var clip))
                {
                    if (clip.ValueKind == JsonValueKind.String)
                    {
                        string path = clip.GetString()!;
                        st.motion = clipByPath(path) ?? throw new InvalidDataException($"state '{st.name}': clip '{path}' not found");
                    }
                    else if (clip.ValueKind == JsonValueKind.Object) st.motion = ReadClip(clip, st.name);
                }
                if (s.TryGetProperty("transitions", out var ts)) foreach (var t in ts.EnumerateArray()) st.transitions.Add(ReadTransition(t));
                layer.states.Add(st);
            }
        }
        if (l.TryGetProperty("anyStateTransitions", out var any)) foreach (var t in any.EnumerateArray()) layer.anyStateTransitions.Add(ReadTransition(t));
        // Needs the states read first: when no default is named, the first one listed becomes the
        // start.
        if (layer.defaultState.Length == 0 && layer.states.Count > 0) layer.defaultState = layer.states[0].name;
        // Checked after the whole list is read, because a transition may name a state that comes
        // later in the JSON.
        foreach (var s in layer.states)
            foreach (var t in s.transitions.Concat(layer.anyStateTransitions))
                if (layer.FindState(t.destinationState) == null) throw new InvalidDataException($"transition to unknown state '{t.destinationState}'");
        return layer;
    }

    private static AnimatorStateTransition ReadTransition(JsonElement t)
    {
        // An omitted "canTransitionToSelf" means true and an omitted "hasExitTime" means false.
        // The duration is stored, but Animator switches states in one step and does not read it.
        var tr = new AnimatorStateTransition
        {
            destinationState = Req(t, "to"),
            hasExitTime = t.TryGetProperty("hasExitTime", out var he) && he.GetBoolean(),
            exitTime = Num(t, "exitTime", 1f),
            duration = Num(t, "duration", 0f),
            offset = Num(t, "offset", 0f),
            canTransitionToSelf = !t.TryGetProperty("canTransitionToSelf", out var cs) || cs.GetBoolean(),
        };
        if (t.TryGetProperty("conditions", out var cs2))
            foreach (var c in cs2.EnumerateArray())
                tr.conditions.Add(new AnimatorCondition
                {
                    parameter = Req(c, "parameter"),
                    mode = Enum(c, "mode", AnimatorConditionMode.If),
                    threshold = Num(c, "threshold", 0f),
                });
        return tr;
    }

    private static AnimationClip ReadClip(JsonElement root, string fallbackName)
    {
        var clip = new AnimationClip(Str(root, "name") ?? fallbackName)
        {
            wrapMode = Enum(root, "wrapMode", WrapMode.Once),
            frameRate = Num(root, "frameRate", 60f),
        };
        // Set just when present, so otherwise the clip's own length stands.
        if (root.TryGetProperty("length", out var len)) clip.length = len.GetSingle();
        if (root.TryGetProperty("tracks", out var tracks))
        {
            foreach (var t in tracks.EnumerateArray())
            {
                string path = Str(t, "path") ?? "";
                string prop = Req(t, "property");
                // "active" is an on/off value, so it steps by default instead of sliding through
                // the 0.5 threshold.
                string interp = Str(t, "interpolation") ?? (prop == "active" ? "step" : "linear");
                // A dotted name such as "localPosition.x" falls to the last case and stays a
                // single scalar track.
                string[] parts = prop switch
                {
                    "localPosition" or "localScale" or "localEulerAngles" or "localRotation" => new[] { prop + ".x", prop + ".y", prop + ".z" },
                    "color" => new[] { "color.r", "color.g", "color.b", "color.a" },
                    _ => new[] { prop },
                };
                if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"track '{prop}' has no keys");
                // Materialised once, because the rows are walked again for each part.
                var rows = keys.EnumerateArray().Select(k => k.EnumerateArray().Select(x => x.GetSingle()).ToArray()).ToList();
                for (int i = 0; i < parts.Length; i++)
                {
                    bool scalar = parts.Length == 1;
                    var ks = new List<Keyframe>();
                    foreach (var r in rows)
                    {
                        // One time plus one value per part: "localPosition" needs 4 numbers. The
                        // key [0.5, 1, 2, 3] becomes (0.5, 1) on x, (0.5, 2) on y and (0.5, 3) on
                        // z.
                        if (r.Length < 1 + parts.Length) throw new InvalidDataException($"track '{prop}': a key needs {1 + parts.Length} numbers");
                        var k = new Keyframe(r[0], r[1 + i]);
                        // Limited to scalar tracks, because in a vector row the third and fourth
                        // numbers are values, not tangents.
                        if (scalar && r.Length >= 4) { k.inTangent = r[2]; k.outTangent = r[3]; }
                        ks.Add(k);
                    }
                    var curve = new AnimationCurve(ks.ToArray());
                    // One key with explicit tangents turns off the computed ones for the whole
                    // track, which would otherwise overwrite them.
                    if (!(scalar && rows.Any(r => r.Length >= 4))) SetTangents(curve, interp);
                    clip.SetCurve(path, parts[i], curve);
                }
            }
        }
        if (root.TryGetProperty("events", out var events))
        {
            foreach (var e in events.EnumerateArray())
            {
                // The integer passes through a float and is cut towards zero, so 2.9 arrives as 2.
                // A missing time means 0.
                clip.AddEvent(new AnimationEvent
                {
                    time = Num(e, "time", 0f),
                    functionName = Req(e, "functionName"),
                    stringParameter = Str(e, "stringParameter") ?? "",
                    intParameter = (int)Num(e, "intParameter", 0f),
                    floatParameter = Num(e, "floatParameter", 0f),
                });
            }
        }
        return clip;
    }

    /// <summary>
    /// Computes tangents from neighbouring keys, so the keys must be in time order; the changed
    /// array is assigned back to the curve at the end.
    /// </summary>
    private static void SetTangents(AnimationCurve curve, string interp)
    {
        var k = curve.keys;
        for (int i = 0; i < k.Length; i++)
        {
            switch (interp)
            {
                case "step":
                    k[i].inTangent = k[i].outTangent = float.PositiveInfinity;
                    break;
                case "smooth":
                {
                    // The slope runs between the two neighbours, and the first and last key stay
                    // flat. For keys (0, 0), (1, 2), (2, 8) the middle slope is (8 - 0) / (2 - 0)
                    // = 4.
                    var a = k[Math.Max(0, i - 1)];
                    var b = k[Math.Min(k.Length - 1, i + 1)];
                    float s = b.time > a.time && i > 0 && i < k.Length - 1 ? (b.value - a.value) / (b.time - a.time) : 0f;
                    k[i].inTangent = k[i].outTangent = s;
                    break;
                }
                // Each segment's slope goes to the tangents at both its ends, which makes it
                // straight. For keys (0, 0), (1, 2), (2, 8) the middle key gets 2 in and 6 out.
                // Unrecognised interpolation text lands here too.
                default:
                    k[i].inTangent = i > 0 ? Slope(k[i - 1], k[i]) : 0f;
                    k[i].outTangent = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : 0f;
                    break;
            }
        }
        curve.keys = k;
    }

    /// <summary>
    /// Keys that share a time give 0 instead of a division by zero.
    /// </summary>
    private static float Slope(Keyframe a, Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    private static readonly SafeJsonOptions LenientJson = new() { Lenient = true, Duplicates = JsonDuplicateNames.KeepLast };

    private static JsonElement Parse(string json)
    {
        using var doc = SafeJson.ParseDocument(json, LenientJson);
        // The getters rely on an object root: TryGetProperty throws on other kinds.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        // The clone outlives the document, which is disposed on return and would make its own
        // elements unreadable.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A value of another kind counts as absent, so callers fall back instead of failing.
    /// </summary>
    private static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string Req(JsonElement e, string name) => Str(e, name) ?? throw new InvalidDataException($"missing \"{name}\"");

    /// <summary>
    /// Stricter than Str: a value that is present but not a number, null included, throws instead
    /// of giving the fallback.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new InvalidDataException($"\"{name}\" is not a number") : fallback;

    /// <summary>
    /// Case is ignored. Missing or non-string values give the fallback, while text that does not
    /// parse throws.
    /// </summary>
    private static T Enum<T>(JsonElement e, string name, T fallback) where T : struct, System.Enum
    {
        var s = Str(e, name);
        if (s == null) return fallback;
        return System.Enum.TryParse<T>(s, true, out var v) ? v : throw new InvalidDataException($"\"{name}\": unknown value '{s}'");
    }
}
