using Engine;

/// <summary>Hangs its objects on the scene camera (keeping their world pose) and switches them on, off and away with itself.</summary>
public class FollowMainCamera : MonoBehaviour
{
    public Transform?[] followObjs = Array.Empty<Transform?>();

    protected override void Awake()
    {
        var cam = Scene.StartUpScene._sceneCamera;
        if (cam == null) return;
        var ct = cam.transform;
        foreach (var t in followObjs)
        {
            if (t == null) continue;
            t.position = ct.position;
            t.rotation = ct.rotation;
            t.SetParent(ct, true);
        }
    }

    protected override void OnEnable() => SetActive(true);

    protected override void OnDisable() => SetActive(false);

    private void SetActive(bool on)
    {
        foreach (var t in followObjs)
            if (t != null) t.gameObject.SetActive(on);
    }

    protected override void OnDestroy()
    {
        foreach (var t in followObjs)
            if (t != null) Destroy(t.gameObject);
    }
}
