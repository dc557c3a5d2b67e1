/*
 * Checks four small components: a parameter holder, a window's sprite atlas list, a shrinking time
 * bar and a label with a text key. The atlas list and the label are added to an inactive object
 * and activated only when their data is in place, so that they start with it. Logged lines and
 * frames pumped by hand show the rest of the behaviour.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class BinderTests : WidgetFixture
{
    [Fact]
    public void Component_data_getters_answer_out_of_range_with_empty_values()
    {
        var data = ComponentData.Get(new GameObject("Scene"));
        Assert.Same(data, ComponentData.Get(data.gameObject));
        data.sParams = new List<string> { "a" };
        data.iParams = new List<int> { 1, 2, 3 };
        // An index below 0 or past the end gives an empty string or 0 instead of an exception.
        Assert.Equal(("", "a", 0, 3, 0), (data.GetStrParam(-1), data.GetStrParam(0), data.GetIntParam(5), data.GetIntParam(2), data.IntParamCount() - 3));
        Assert.Null(data.GetMaterial(0));
        Assert.Equal(0, data.StrParamCount() - 1);
    }

    [Fact]
    public void A_window_atlas_sets_named_sprites_and_logs_misses_until_it_is_destroyed()
    {
        var tex = new Texture2D(4, 4);
        var atlas = new SpriteAtlas("CommonAtlas", tex);
        var star = Sprite.Create(tex);
        star.name = "star";
        atlas.Add(star);
        var host = new GameObject("Win");
        host.SetActive(false);
        var mono = host.AddComponent<SpriteAtlasMono>();
        mono.atlasList.Add(atlas);
        host.SetActive(true);
        var image = Element<Image>("I", new Vector2(10, 10));

        mono.SetSprite(image, "CommonAtlas", "star");
        Assert.Same(star, image.sprite);
        mono.SetSprite(image, "Other", "star");
        Assert.Contains("Spriteatlasmono sprites found：Other.star", Logs.Texts(LogType.Error));
        Assert.Same(star, image.sprite);

        // After destruction a lookup gives null and even a miss logs nothing; the log is cleared
        // first so that only new lines count.
        EngineObject.DestroyImmediate(mono);
        Logs.Clear();
        Assert.Null(mono.GetImageSprite("CommonAtlas", "star"));
        mono.SetSprite(image, "Other", "star");
        Assert.Empty(Logs.Texts(LogType.Error));
    }

    [Fact]
    public void A_sprite_bar_shrinks_over_its_time_and_ends_once()
    {
        var go = new GameObject("Bar");
        var renderer = go.AddComponent<SpriteRenderer>();
        var bar = go.AddComponent<SpriteRenderSlider>();
        bar.maxTime = 2f;
        int ends = 0;
        bar.onTimeEnd = _ => ends++;
        // False leaves the bar paused: these ten frames use up none of its time.
        bar.StartTime(false);
        Pump(10);
        Assert.True(bar.pause);
        bar.StartTime(true);
        // Thirty frames are half a second, a quarter of the 2 seconds, so 0.75 is left; another
        // 100 run past the end.
        Pump(30);
        Assert.Equal(0.75f, renderer.size.X, 2);
        Pump(100);
        Assert.Equal((0f, 1, true), (renderer.size.X, ends, bar.pause));
        bar.Reset();
        Assert.Equal(Vector2.One, renderer.size);
    }

    [Fact]
    public void A_static_label_without_key_takes_its_text_as_the_key()
    {
        var label = Element<Text>("L", new Vector2(100, 40));
        label.gameObject.SetActive(false);
        label.text = "btn_qr";
        var s = label.gameObject.AddComponent<StaticLabel>();
        label.gameObject.SetActive(true);
        Assert.Equal("btn_qr", s.key);
        Assert.Equal(GameText.GetStr("btn_qr"), label.text);

        // With neither key nor text there is nothing to take as the key, which gives a warning.
        var empty = Element<Text>("E", new Vector2(100, 40));
        empty.gameObject.SetActive(false);
        empty.gameObject.AddComponent<StaticLabel>();
        empty.gameObject.SetActive(true);
        Assert.Contains("key is empty", Logs.Texts(LogType.Warning));
    }
}
