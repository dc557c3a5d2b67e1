/// <summary>Whether a window covers the whole screen, so the 3D scene behind it need not be drawn.</summary>
public enum UIFullScreen
{
    NO = 0,
    YES = 1,
}
