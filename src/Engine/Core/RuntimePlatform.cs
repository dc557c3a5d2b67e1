namespace Engine;

/// <summary>The platform the program runs on. The desktop is neither of the phone platforms.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 0,
    Android = 1,
    IPhonePlayer = 2,
    WindowsPlayer = 3,
    OSXPlayer = 4,
    WebGLPlayer = 5,
}
