namespace Engine;

/// <summary>The primitive of one part of a model recipe; <see cref="Group"/> has no mesh of its own.</summary>
public enum ModelShape
{
    Group,
    Box,
    RoundedBox,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Torus,
}
