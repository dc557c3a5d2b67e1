using System.Numerics;

namespace Engine;

/// <summary>
/// What a component learns of a touch that began or ended (OnCollisionEnter2D/Exit2D): the collider it
/// touched, its own collider, their bodies, how fast the other moved relative to its own at the start
/// of the touch, and where (in the space's units; for an ending touch the last place known).
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, Vector2 point, Vector2 normal)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        this.point = point;
        this.normal = normal;
    }

    /// <summary>The collider that was touched (the other one).</summary>
    public Collider2D collider { get; }

    /// <summary>The receiving component's own collider.</summary>
    public Collider2D otherCollider { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    /// <summary>The other body's velocity minus this one's, when the touch began.</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>A point of the touch.</summary>
    public Vector2 point { get; }

    /// <summary>The touch's normal, pointing from the receiving collider towards the other.</summary>
    public Vector2 normal { get; }
}
