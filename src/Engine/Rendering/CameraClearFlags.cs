namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The background colour (there is no sky box; it draws as <see cref="SolidColor"/>).</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Only the depth, so the camera draws over what earlier cameras drew.</summary>
    Depth = 3,
    Nothing = 4,
}
