/*
 * Tests small display helpers: highlight tints, graphic fades, delayed hiding and showing, and
 * typing dots. They change a material, an alpha or the active flag over time, so the tests pump
 * frames at 60 a second and sample the result between and after the expected changes. Components
 * that act on waking are added to inactive objects and configured before activation. The highlight
 * tests also check material identity, since tints are shared between images and the default
 * materials must be given back.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class DisplayEffectTests : WidgetFixture
{
    [Fact]
    public void Highlights_share_one_tint_material_per_kind_and_grey_images_stay_grey()
    {
        var plain = Element<Image>("Plain", new Vector2(10, 10));
        var gray = Element<Image>("Gray", new Vector2(10, 10));
        gray.material = Material.uiDefaultGray;
        var raw = Element<RawImage>("Raw", new Vector2(10, 10));

        HighLightMono.Set(plain.gameObject, 1.3f, false);
        HighLightMono.Set(gray.gameObject, 0.5f, false);
        HighLightMono.Set(raw.gameObject, 1.3f, false);
        // An Image and a RawImage with the same kind of material receive the same tint instance,
        // so one colour serves both.
        Assert.Same(plain.material, raw.material);
        Assert.Equal(new Color(1.3f, 1.3f, 1.3f, 1f), plain.material!.color);
        Assert.Equal(Shader.UIGrayName, gray.material!.shaderName);
        // The grey tint must be a separate material: recolouring uiDefaultGray itself would darken
        // other grey images that use it.
        Assert.NotSame(Material.uiDefaultGray, gray.material);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), gray.material.color);

        HighLightMono.Reverse(plain.gameObject, false);
        HighLightMono.Reverse(gray.gameObject, false);
        Assert.Same(Material.uiDefault, plain.material);
        Assert.Same(Material.uiDefaultGray, gray.material);
    }

    [Fact]
    public void An_animated_highlight_steps_every_twentieth_of_a_second_and_stops_exactly_on_its_target()
    {
        var image = Element<Image>("I", new Vector2(10, 10));
        var h = image.gameObject.AddComponent<HighLightMono>();
        h.ToHighLight(1.3f, 0.1f);
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            float before = h.fValue;
            Pump();
            if (h.fValue != before) values.Add(h.fValue);
        }
        // From 0 to 1.3 in steps of 0.1 makes 13 changes. At one per 0.05 s, or three frames, they
        // take 39 of the 60 frames, so any overshoot would be seen.
        Assert.Equal(13, values.Count);
        // Adding 0.1f repeatedly need not give exactly 1.3f, so the exact comparison requires the
        // last step to land on the target itself.
        Assert.Equal(1.3f, values[^1]);
        Assert.Equal(0f, h.fStep);

        // Exactly 1 puts the plain material back; a later value only recolours the tint material.
        h.SetHightLight(1f);
        Assert.Same(Material.uiDefault, image.material);
        h.SetHightLight(0.5f);
        Assert.Same(Material.uiDefault, image.material);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), HighLightMono.tmpCommonMat!.color);
    }

    [Fact]
    public void A_delayed_fade_out_keeps_the_current_alpha_and_a_destroyed_one_never_fades()
    {
        GraphicFade Fader(string name)
        {
            var image = Element<Image>(name, new Vector2(10, 10));
            // Inactive during setup, so that the fade reads its mode and delay when it starts, not
            // its defaults.
            image.gameObject.SetActive(false);
            image.color = new Color(1, 1, 1, 0.8f);
            var fade = image.gameObject.AddComponent<GraphicFade>();
            fade.UseOverride = true;
            fade.Delay = 1f;
            fade.FadeMode = GraphicFade.EFadeType.FadeOut;
            image.gameObject.SetActive(true);
            return fade;
        }
        var kept = Fader("Kept");
        var gone = Fader("Gone");
        Pump(30);
        Assert.Equal(0.8f, kept.GetComponent<Image>()!.color.a, 4);
        // The image is fetched through the fader before that is destroyed, so its alpha can still
        // be read afterwards.
        var goneImage = gone.GetComponent<Image>()!;
        EngineObject.Destroy(gone);
        Pump(40);
        // 70 frames are 1.17 s: the 1 s delay is over and the fade is under way, neither untouched
        // nor finished.
        Assert.InRange(kept.GetComponent<Image>()!.color.a, 0.01f, 0.79f);
        Pump(30);
        Assert.Equal(0f, kept.GetComponent<Image>()!.color.a);
        Assert.Equal(0.8f, goneImage.color.a, 4);

        // The built-in settings: from transparent to opaque in 0.2 s.
        var group = Element<Image>("G", new Vector2(10, 10));
        group.gameObject.SetActive(false);
        var cg = group.gameObject.AddComponent<CanvasGroup>();
        group.gameObject.AddComponent<GraphicFade>();
        group.gameObject.SetActive(true);
        // The object also carries an Image, but here the CanvasGroup's alpha is what fades. It
        // must be 0 on activation, before a frame could show it opaque.
        Assert.Equal(0f, cg.alpha);
        Pump(14);
        Assert.Equal(1f, cg.alpha);
    }

    [Fact]
    public void Delayed_hide_children_and_typing_dots_follow_game_time()
    {
        var box = Element<Image>("Box", new Vector2(10, 10));
        var hide = box.gameObject.AddComponent<HideDelay>();
        int done = 0;
        hide.OnComplete = _ => done++;
        // A delay of zero still hides the box and reports completion, within the next three
        // frames; fDelay then reads -1.
        hide.SetDelayTime(0f);
        Pump(3);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(1, done);
        Assert.Equal(-1f, hide.fDelay);

        var parent = Element<Image>("Parent", new Vector2(10, 10));
        var child = Element<Image>("Child", new Vector2(5, 5), parent.transform);
        parent.gameObject.SetActive(false);
        parent.gameObject.AddComponent<DelayToShowChildren>().delayTime = 0.5f;
        parent.gameObject.SetActive(true);
        Assert.False(child.gameObject.activeSelf);
        // 33 frames are 0.55 s, just past the delay of 0.5 s.
        Pump(33);
        Assert.True(child.gameObject.activeSelf);

        var dots = Element<Image>("Dots", new Vector2(10, 10)).gameObject.AddComponent<TalkPointMono>();
        var points = Enumerable.Range(0, 3).Select(i => Element<Image>("P" + i, new Vector2(5, 5), dots.transform).gameObject).ToList();
        dots.point = points;
        var shown = new List<int>();
        for (int i = 0; i < 60 * 4; i++)
        {
            Pump();
            int n = points.Count(p => p.activeSelf);
            // The dots change every 30 frames. At i = 75, 76 frames have run, so two steps have
            // passed and two dots show; sampling every 30 frames from there stays clear of the
            // changes. After three dots the count returns to 0.
            if (i >= 75 && (i - 75) % 30 == 0) shown.Add(n); // halfway between steps
        }
        Assert.Equal(new[] { 2, 3, 0, 1, 2, 3 }, shown);

        var none = Element<Image>("None", new Vector2(10, 10)).gameObject.AddComponent<TalkPointMono>();
        Pump(61);
        // With no dots assigned the component must run past two steps without failing and leave
        // cur at 0.
        Assert.Equal(0, none.cur);
    }
}
