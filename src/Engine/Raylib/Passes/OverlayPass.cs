namespace Engine;

/// <summary>The immediate-mode overlay the frame's OnGUI phase built (<see cref="GUIDrawList.Current"/>), drawn over everything as UI batches.</summary>
internal sealed class OverlayPass
{
    private readonly UIBatchPass _batches;

    public OverlayPass(UIBatchPass batches) => _batches = batches;

    public bool HasContent => GUIDrawList.Current.Commands.Count > 0;

    public void Draw(SceneDrawList scene, int w, int h)
    {
        var overlay = GUIDrawList.Current;
        _batches.Draw(scene, overlay.Commands, overlay.Vertices, w, h);
    }
}
