namespace Engine.UI;

/// <summary>A layout controller that places its children (as opposed to sizing its own rect).</summary>
public interface ILayoutGroup : ILayoutController { }
