using System.Numerics;

namespace Engine;

/// <summary>One node of a model recipe: a primitive with its colour and pose relative to its parent, and its children.</summary>
public sealed class ModelPart
{
    public string name = "";
    public ModelShape shape = ModelShape.Group;
    public Color color = Color.white;
    public Vector3 position;

    /// <summary>Euler angles in degrees (z, then x, then y, as the engine applies them).</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;

    /// <summary>Box sizes (box, rounded box).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Corner radius of a rounded box; the radius of round shapes.</summary>
    public float radius = 0.5f;

    /// <summary>Full height of cylinders, capsules and cones.</summary>
    public float height = 1f;

    /// <summary>Tube radius of a torus.</summary>
    public float tube = 0.15f;

    /// <summary>Roundness (segments around); 0 takes the shape's default.</summary>
    public int segments;

    /// <summary>
    /// In a recipe that is not merged as a whole: this part and all its children become one object with one
    /// vertex-coloured mesh (one draw), while its siblings and parents stay objects of their own.
    /// </summary>
    public bool merge;

    public readonly List<ModelPart> children = new();

    /// <summary>The part's pose relative to its parent (row vectors).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quat.Euler(rotation)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The part's mesh in its own space (null for a group). The default roundness suits goods seen at
    /// heap size (some 60 to 120 pixels across): enough segments to read as round, few enough that a
    /// heap of 150 stays cheap for a software rasteriser.
    /// </summary>
    public Mesh? CreateMesh()
    {
        int s = segments;
        return shape switch
        {
            ModelShape.Box => PrimitiveMeshes.Box(size),
            ModelShape.RoundedBox => PrimitiveMeshes.RoundedBox(size, radius, s > 0 ? Math.Max(1, s / 4) : 2),
            ModelShape.Sphere => PrimitiveMeshes.Sphere(radius, s > 0 ? s : 12, s > 0 ? Math.Max(4, s * 2 / 3) : 8),
            ModelShape.Cylinder => PrimitiveMeshes.Cylinder(radius, height, s > 0 ? s : 12),
            ModelShape.Capsule => PrimitiveMeshes.Capsule(radius, height, s > 0 ? s : 14, 6),
            ModelShape.Cone => PrimitiveMeshes.Cone(radius, height, s > 0 ? s : 12),
            ModelShape.Torus => PrimitiveMeshes.Torus(radius, tube, s > 0 ? s : 16, 7),
            _ => null,
        };
    }
}
