namespace Engine.UI;

/// <summary>
/// What a layout group asks of a child: minimum, preferred and flexible sizes per axis (a negative value
/// means "no opinion"). Of several elements on one object, the one with the highest priority answers.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
