namespace Engine;

/// <summary>
/// Where in a camera's drawing a feature's pass runs. Passes before 300 run before the opaque items, passes
/// from 300 to 499 between the opaque and the blended items, passes from 500 after the blended items.
/// </summary>
public enum RenderPassEvent
{
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
}
