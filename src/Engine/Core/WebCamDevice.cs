namespace Engine;

/// <summary>A camera of the device: its name and whether it faces the user.</summary>
public readonly record struct WebCamDevice(string name, bool isFrontFacing);

/// <summary>The device's cameras. The desktop build reaches no camera, so the list is empty.</summary>
public static class WebCamTexture
{
    public static WebCamDevice[] devices => Array.Empty<WebCamDevice>();
}
