using System.Numerics;

namespace Engine;

/// <summary>The soft dark ellipse under a model (its "Shadow" child).</summary>
public sealed class ModelShadow
{
    /// <summary>Radius of the ellipse before <see cref="stretch"/>; 0 fits it to the model's footprint.</summary>
    public float radius;

    /// <summary>Stretch along x and z.</summary>
    public Vector2 stretch = Vector2.One;

    /// <summary>Height of the ellipse in the model's space; null puts it just under the model's lowest point.</summary>
    public float? y;

    /// <summary>Darkness at the centre, 0 to 1.</summary>
    public float alpha = 0.35f;
}
