namespace Engine;

/// <summary>A base camera draws the scene; an overlay camera draws over a base camera whose stack holds it.</summary>
public enum CameraRenderType
{
    Base = 0,
    Overlay = 1,
}
