namespace Engine;

/// <summary>The shading programs the renderer has; every named shader maps to one of them.</summary>
public enum ShaderKind
{
    /// <summary>Directional light plus ambient, times colour, texture and vertex colour.</summary>
    Lit = 0,
    /// <summary>Colour times texture times vertex colour, no light.</summary>
    Unlit = 1,
    /// <summary>Like <see cref="Unlit"/>, desaturated (the grey look of disabled things).</summary>
    Gray = 2,
    /// <summary>The mesh flattened onto a ground plane and drawn as a flat dark shape.</summary>
    PlanarShadow = 3,
    /// <summary>
    /// A 3D mesh drawn as a UI graphic (the UI model packing): its own depth inside the UI, lit by a light
    /// fixed to the model, the texture coordinates and normals read from the packed first UV slot.
    /// </summary>
    UIModel = 4,
}
