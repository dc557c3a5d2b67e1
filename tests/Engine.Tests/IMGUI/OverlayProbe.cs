namespace Engine.Tests.IMGUI;

/// <summary>A component whose overlay pass runs the given drawing code.</summary>
public sealed class OverlayProbe : MonoBehaviour
{
    public Action? draw;

    protected override void OnGUI() => draw?.Invoke();

    /// <summary>A probe on a new object; its pass runs from the frame after the next (once it has started).</summary>
    public static OverlayProbe Add(Action draw)
    {
        var p = new GameObject("OverlayProbe").AddComponent<OverlayProbe>();
        p.draw = draw;
        return p;
    }
}
