using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class AtlasChangeDrawTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_label_drawn_before_a_text_that_grows_the_atlas_draws_its_glyphs_from_the_grown_atlas_in_that_frame()
    {
        // A fresh font whose atlas starts at 512x512: the second label's many large glyphs make it grow while
        // the frame's draw list is being built, after the first label's mesh was made.
        var font = new Font("grows", FontFace.Load(FontSettings.LatinPath), null, FontFace.Load(FontSettings.CjkPath), maxAtlasSize: 2048);
        var c = RootCanvas();
        var first = Rect(c.transform, "first", new Vector2(600, 80)).gameObject.AddComponent<Text>();
        first.font = font;
        first.fontSize = 30;
        first.text = "通关次数：1";
        _host.Step();
        UIDrawList.Build();
        int before = font.atlasGeneration;

        var second = Rect(c.transform, "second", new Vector2(1200, 1200)).gameObject.AddComponent<Text>();
        second.font = font;
        second.fontSize = 90;
        second.horizontalOverflow = HorizontalWrapMode.Overflow;
        second.verticalOverflow = VerticalWrapMode.Overflow;
        second.text = "恭喜通关您已累计次再后获得柴犬中华田园其他第名返回主页挑战失败旅行移出卡住了摇一摇试试点击任意位置继续道具不够啦";
        var grown = Snapshot(UIDrawList.Build(), 0);
        Assert.True(font.atlasGeneration > before);

        // The next frame changes nothing more: the frame that grew the atlas already drew what it draws.
        var settled = Snapshot(UIDrawList.Build(), 0);
        Assert.Equal(settled, grown);
    }

    private static List<Vector2> Snapshot(UIDrawList list, int command)
    {
        var c = list.Commands[command];
        var uvs = new List<Vector2>();
        for (int i = c.firstVertex; i < c.firstVertex + c.vertexCount; i++) uvs.Add(list.Vertices[i].uv);
        return uvs;
    }
}
