using System.Numerics;

namespace Engine;

/// <summary>What a ray-cast hit: the collider, its object, the point, the surface normal and the distance.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
