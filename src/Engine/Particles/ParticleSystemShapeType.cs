namespace Engine;

/// <summary>Where particles are born and which way they go: cones and hemispheres open along local +z, circles lie in the local x-y plane, meshes emit from their vertices.</summary>
public enum ParticleSystemShapeType
{
    Sphere = 0,
    Hemisphere = 2,
    Cone = 4,
    Box = 5,
    Mesh = 6,
    Circle = 10,
}
