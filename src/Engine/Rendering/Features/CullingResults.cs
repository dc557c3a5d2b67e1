namespace Engine;

/// <summary>What one camera sees this frame: the renderers its culling mask and view volume let through.</summary>
public readonly struct CullingResults
{
    internal CullingResults(CameraPass pass) => this.pass = pass;

    internal CameraPass pass { get; }
}
