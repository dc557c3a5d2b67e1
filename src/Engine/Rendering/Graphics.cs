namespace Engine;

/// <summary>Draws that run at once on the running host's renderer (the headless one draws nothing).</summary>
public static class Graphics
{
    /// <summary>Runs the buffer's draws now, in the camera whose render notice is running (none outside one).</summary>
    public static void ExecuteCommandBuffer(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        EngineHost.Current?.Renderer.ExecuteCommandBuffer(buffer);
    }
}
