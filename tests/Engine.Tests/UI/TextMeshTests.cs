using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class TextMeshTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_label_with_its_own_mesh_step_is_rebuilt_only_when_something_changed()
    {
        var c = RootCanvas();
        var rt = Rect(c.transform, "label", new Vector2(300, 80));
        var label = rt.gameObject.AddComponent<MeshCountingText>();
        label.text = "剩余3次";
        label.Rebuild();
        int first = label.builds;
        Assert.True(first >= 1);

        label.Rebuild();
        label.Rebuild();
        Assert.Equal(first, label.builds);

        label.text = "剩余2次";
        label.Rebuild();
        Assert.Equal(first + 1, label.builds);
    }
}
