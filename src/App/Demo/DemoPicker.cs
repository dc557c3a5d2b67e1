using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace App.Demo;

/// <summary>
/// Taps on the heap: a press that is not over the UI casts a ray from the scene camera through the
/// pointer on the goods' layer; the good it hits leaves the simulation, lifts out towards the viewer and
/// shrinks away, and the goods it rested on wake and settle again.
/// </summary>
public sealed class DemoPicker : MonoBehaviour
{
    public Camera? sceneCamera;

    /// <summary>How many goods have been lifted out.</summary>
    public int picked;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI) return;
        var cam = sceneCamera != null ? sceneCamera : Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition2);
        if (!Physics.Raycast(ray, out var hit, 1000f, 1 << LayerMask.DisplayItems)) return;
        Lift(hit.collider.attachedRigidbody?.gameObject ?? hit.gameObject, cam);
    }

    private void Lift(GameObject item, Camera cam)
    {
        picked++;
        var rb = item.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        foreach (var c in item.GetComponentsInChildren<Collider>()) c.enabled = false;
        var t = item.transform;
        var towardViewer = Vector3.Normalize(cam.transform.position - t.position);
        var up = t.position + new Vector3(0, 2.2f, 0) + towardViewer * 1.5f;
        var seq = Tweens.Sequence();
        seq.Append(t.DOMove(up, 0.28f).SetEase(Ease.OutBack));
        seq.Join(t.DOScale(t.localScale * 1.25f, 0.28f));
        seq.Append(t.DOScale(0.01f, 0.18f).SetEase(Ease.InBack));
        seq.OnComplete(() => Destroy(item));
        // The goods around it wake up and settle into the gap.
        foreach (var other in Physics.RaycastAll(new Ray(t.position + Vector3.UnitY * 5, -Vector3.UnitY), 20f, 1 << LayerMask.DisplayItems))
            other.rigidbody?.WakeUp();
    }
}
