namespace Engine;

/// <summary>
/// A post-processing volume: the effect settings (<see cref="sharedProfile"/>) that cameras with post
/// effects switched on (<see cref="Camera.renderPostProcessing"/>) take. A global volume applies everywhere.
/// </summary>
public sealed class Volume : Behaviour
{
    public bool isGlobal = true;

    /// <summary>The settings this volume applies; made empty when none is given.</summary>
    public VolumeProfile sharedProfile = new();
}
