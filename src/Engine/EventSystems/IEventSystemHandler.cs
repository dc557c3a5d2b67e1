namespace Engine.EventSystems;

/// <summary>Marks a component that receives pointer, selection or navigation events.</summary>
public interface IEventSystemHandler
{
}
