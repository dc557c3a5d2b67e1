using System.Numerics;

namespace Engine.EventSystems;

/// <summary>A navigation step: its direction and the raw axis values.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;
    public Vector2 moveVector { get; set; }
}
