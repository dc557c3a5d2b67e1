namespace Engine;

/// <summary>
/// The renderer's settings: the features every camera runs, in order. The game adds its own when it starts;
/// a new world starts without any.
/// </summary>
public static class RendererFeatures
{
    private static readonly List<ScriptableRendererFeature> _features = new();

    static RendererFeatures() => World.Resetting += _features.Clear;

    public static IReadOnlyList<ScriptableRendererFeature> All => _features;

    /// <summary>Makes the feature (<see cref="ScriptableRendererFeature.Create"/>) and adds it; adding one twice keeps one.</summary>
    public static void Add(ScriptableRendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (_features.Contains(feature)) return;
        feature.Create();
        _features.Add(feature);
    }

    public static bool Remove(ScriptableRendererFeature feature) => _features.Remove(feature);

    /// <summary>The first feature of type <typeparamref name="T"/>, or null.</summary>
    public static T? Find<T>() where T : ScriptableRendererFeature
    {
        foreach (var f in _features)
            if (f is T t) return t;
        return null;
    }
}
