using System.Numerics;
using Engine;

/// <summary>
/// Keeps its object on a target every frame: at the target's position, or (with <see cref="fovPivot"/>)
/// where the target's forward ray meets the ground plane y = 0, and optionally turned as the target. While
/// the ray runs parallel to the ground there is no such point, and the follower keeps its last position.
/// </summary>
public class FollowTargetMono : MonoBehaviour
{
    public bool followSceneCamera;
    public Transform? Target;
    public bool updateRotation;
    public bool fovPivot;

    /// <summary>A forward ray whose slope to the ground is below this counts as parallel.</summary>
    public const float ParallelLimit = 1e-5f;

    protected override void Awake()
    {
        if (followSceneCamera && Scene.StartUpScene._sceneCamera != null) Target = Scene.StartUpScene._sceneCamera.transform;
    }

    public static void SetTarget(GameObject follower, Transform? target)
    {
        var f = follower.GetComponent<FollowTargetMono>() ?? follower.AddComponent<FollowTargetMono>();
        f.Target = target;
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null) return;
        if (!fovPivot) transform.position = target.position;
        else if (TryIntersect(target.position, target.forward, Vector3.UnitY, Vector3.Zero, out var ground)) transform.position = ground;
        if (updateRotation) transform.rotation = target.rotation;
    }

    /// <summary>Where the line through <paramref name="point"/> along <paramref name="direct"/> meets the plane; the point itself when they are parallel.</summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint) =>
        TryIntersect(point, direct, planeNormal, planePoint, out var hit) ? hit : point;

    private static bool TryIntersect(Vector3 point, Vector3 direct, Vector3 planeNormal, Vector3 planePoint, out Vector3 hit)
    {
        var d = direct.Length() > 1e-5f ? Vector3.Normalize(direct) : Vector3.Zero;
        float denominator = Vector3.Dot(d, planeNormal);
        if (MathF.Abs(denominator) < ParallelLimit)
        {
            hit = point;
            return false;
        }
        float t = Vector3.Dot(planePoint - point, planeNormal) / denominator;
        hit = point + d * t;
        return true;
    }
}
