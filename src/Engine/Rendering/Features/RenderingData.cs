namespace Engine;

/// <summary>The camera being drawn and what it sees, handed to features and their passes.</summary>
public struct RenderingData
{
    public CullingResults cullResults;
    public Camera camera;
}
