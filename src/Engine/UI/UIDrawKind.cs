namespace Engine.UI;

public enum UIDrawKind
{
    /// <summary>Triangles from the draw list's vertex buffer.</summary>
    Mesh = 0,

    /// <summary>An in-UI renderer (a 3D model or particles) draws itself at this point.</summary>
    External = 1,
}
