namespace Engine;

/// <summary>
/// An addition to the renderer: made once (<see cref="Create"/>) when it is added to
/// <see cref="RendererFeatures"/>, then asked every frame, for every camera, to queue its passes.
/// </summary>
public abstract class ScriptableRendererFeature
{
    public bool isActive { get; private set; } = true;

    public void SetActive(bool active) => isActive = active;

    /// <summary>Makes the feature's passes.</summary>
    public abstract void Create();

    /// <summary>Queues this feature's passes for the camera in <paramref name="renderingData"/>.</summary>
    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);
}
