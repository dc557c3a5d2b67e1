/*
 * Checks when a label's mesh is built again. Each test changes a MeshCountingText through text or
 * SetCharacters, calls Rebuild, and compares the builds counter with a reading taken after the
 * first build, so the results do not depend on how many builds that first pass needs.
 */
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

    [Fact]
    public void Characters_set_without_a_string_read_back_as_the_text_and_the_same_ones_again_change_nothing()
    {
        var c = RootCanvas();
        var label = Rect(c.transform, "clock", new Vector2(300, 80)).gameObject.AddComponent<MeshCountingText>();
        label.text = "00:59:59";
        label.Rebuild();
        int builds = label.builds;
        label.SetCharacters("00:59:59");
        label.Rebuild();
        Assert.Equal(builds, label.builds);

        // The characters sit in stack memory and the caller makes no string, yet text must read
        // back as 00:59:58 after exactly one more build.
        Span<char> clock = stackalloc char[] { '0', '0', ':', '5', '9', ':', '5', '8' };
        label.SetCharacters(clock);
        label.Rebuild();
        Assert.Equal((builds + 1, "00:59:58"), (label.builds, label.text));
        label.SetCharacters("00:59:58");
        label.Rebuild();
        Assert.Equal(builds + 1, label.builds);
        // A string set afterwards wins, even one equal to the characters' last string.
        label.SetCharacters("00:59:57");
        // No Rebuild runs between the two assignments, so 00:59:57 never gets a mesh and the count
        // rises by one, to builds + 2.
        label.text = "00:59:58";
        label.Rebuild();
        Assert.Equal((builds + 2, "00:59:58"), (label.builds, label.text));
    }
}
