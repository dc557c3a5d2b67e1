namespace Engine;

/// <summary>
/// How a root canvas is placed. Both screen-space modes lay the canvas out over the window in pixels
/// (bottom-left origin), scaled by its scale factor; world space leaves the canvas where its transform is
/// and a camera projects it. Only a root canvas's mode counts: a nested canvas follows its root.
/// </summary>
public enum RenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
