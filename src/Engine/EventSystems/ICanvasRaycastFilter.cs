using System.Numerics;

namespace Engine.EventSystems;

/// <summary>A component that narrows where its object can be hit by the pointer (inside its rect).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
