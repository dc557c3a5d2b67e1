using System.Numerics;

namespace Engine.EventSystems;

/// <summary>One UI graphic under a screen point, with where it stands in the draw order (the topmost first in a result list).</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Engine.UI.Graphic? graphic;
    public int sortingOrder;
    public int depth;
    public Vector3 worldPosition;
    public Vector2 screenPosition;

    /// <summary>The layer of the object hit.</summary>
    public int layer => gameObject?.layer ?? 0;

    public bool isValid => gameObject != null;

    public void Clear() => this = default;

    public override string ToString() => gameObject == null ? "(nothing)" : $"{gameObject.name} (order {sortingOrder}, depth {depth})";
}
