namespace Engine;

/// <summary>
/// Advances the enabled animators and playing legacy animations once a frame, in the Update phase after
/// the tweens, and registers the loaders of clips and controllers: <c>Resources.Load&lt;AnimationClip&gt;</c>
/// reads "&lt;path&gt;.anim.json" and <c>Resources.Load&lt;AnimatorController&gt;</c> reads
/// "&lt;path&gt;.controller.json" (see <see cref="AnimationJson"/>); the double extensions keep them apart
/// from other JSON resources.
/// A loaded asset is shared by everyone who loads the same path. A file that does not read is refused
/// with an error naming it.
/// </summary>
public static class AnimationSystem
{
    private static readonly List<Animator> _animators = new();
    private static readonly List<Animation> _animations = new();
    private static readonly Dictionary<string, EngineObject?> _cache = new(StringComparer.Ordinal);
    private static readonly Action _step = Step;
    private static readonly string[] ClipExtension = { ".anim.json" };
    private static readonly string[] ControllerExtension = { ".controller.json" };
    private static bool _hooked;

    static AnimationSystem() => World.Resetting += Reset;

    /// <summary>Teaches <see cref="Resources"/> to load clips and controllers (part of the built-in loaders).</summary>
    internal static void RegisterLoaders()
    {
        Resources.RegisterLoader(typeof(AnimationClip), path => Load(path, isClip: true));
        Resources.RegisterLoader(typeof(RuntimeAnimatorController), path => Load(path, isClip: false));
    }

    internal static void Track(Animator a)
    {
        if (a._registered) return;
        a._registered = true;
        _animators.Add(a);
        Hook();
    }

    internal static void Untrack(Animator a)
    {
        if (!a._registered) return;
        a._registered = false;
        _animators.Remove(a);
    }

    internal static void Track(Animation a)
    {
        if (a._registered) return;
        a._registered = true;
        _animations.Add(a);
        Hook();
    }

    internal static void Untrack(Animation a)
    {
        if (!a._registered) return;
        a._registered = false;
        _animations.Remove(a);
    }

    private static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        World.AddHook(FrameOrder.AnimatorUpdate, _step);
    }

    // Snapshots of the lists, reused: an animator's events may add or remove animators while they run.
    private static readonly List<Animator> _animatorPass = new();
    private static readonly List<Animation> _animationPass = new();

    private static void Step()
    {
        _animatorPass.Clear();
        _animatorPass.AddRange(_animators);
        foreach (var a in _animatorPass)
        {
            if (!a._registered || !a.isActiveAndEnabled) continue;
            try { a.Frame(); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
        _animatorPass.Clear();
        _animationPass.Clear();
        _animationPass.AddRange(_animations);
        foreach (var a in _animationPass)
        {
            if (!a._registered || !a.isActiveAndEnabled) continue;
            bool keep;
            try { keep = a.Frame(Time._deltaTime); }
            catch (Exception e) { Debug.LogException(e, a); keep = false; }
            if (!keep) Untrack(a);
        }
    }

    private static void Reset()
    {
        foreach (var a in _animators) a._registered = false;
        foreach (var a in _animations) a._registered = false;
        _animators.Clear();
        _animations.Clear();
        _hooked = false;
        lock (_cache) _cache.Clear();
        AnimationEvents.ResetWarnings();
    }

    private static EngineObject? Load(string path, bool isClip)
    {
        string key = (isClip ? "clip:" : "controller:") + path;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached) && (cached is null || cached.IsAlive)) return cached;
        }
        EngineObject? result = null;
        var file = Resources.FindFile(path, isClip ? ClipExtension : ControllerExtension);
        if (file != null)
        {
            string fallback = Path.GetFileName(path);
            try
            {
                string json = File.ReadAllText(file);
                result = isClip
                    ? AnimationJson.ReadClip(json, fallback)
                    : AnimationJson.ReadController(json, fallback, p => Resources.Load<AnimationClip>(p));
            }
            catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException or InvalidOperationException or FormatException or ArgumentException or IOException)
            {
                Debug.LogError($"Animation file '{path}' was refused: {e.Message}");
            }
        }
        lock (_cache) _cache[key] = result;
        return result;
    }
}
