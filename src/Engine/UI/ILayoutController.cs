namespace Engine.UI;

/// <summary>Something that sets rect sizes or positions during layout: first along x for the whole tree, then along y.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
