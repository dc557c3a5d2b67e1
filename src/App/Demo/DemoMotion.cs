/*
 * Adds sound and movement to the canvas that DemoHud has already built, finding its objects by
 * name. Build sets up the audio sources and the spark burst, starts the opening animations, then
 * wires the start button to them. A missing panel, bar or button only skips its own part. The
 * click handler keeps the burst, the clip and the sound source captured for as long as the button
 * lives.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace App.Demo;

/// <summary>
/// The demo's motion and sound: the title panel opens with a scale-and-fade sequence and its icons pop in
/// one after another, the progress bar fills, the start button sends up a burst of sparks with a click
/// (and once by itself as the demo opens), and the lobby music loops.
/// </summary>
internal static class DemoMotion
{
    public static void Build()
    {
        // Only created when there is none yet, since the button needs one to receive clicks.
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        var listener = new GameObject("Listener");
        listener.AddComponent<AudioListener>();
        // Clicks get their own source, apart from the looping music with its lower volume.
        var sfx = listener.AddComponent<AudioSource>();
        sfx.playOnAwake = false;
        var click = Resources.Load<AudioClip>("Sounds/audio/ui_click");

        var music = listener.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.6f;
        music.clip = Resources.Load<AudioClip>("Sounds/bgm_lobby.ogg");
        music.Play();

        var startButton = GameObject.Find("StartButton");
        var burst = MakeBurst(startButton?.transform);

        if (GameObject.Find("TopPanel") is { } panel) OpenPanel(panel.transform);
        if (GameObject.Find("Fill")?.GetComponent<Image>() is { } fill)
        {
            // Read before the bar is emptied, so the animation ends at whatever amount DemoHud
            // set.
            float target = fill.fillAmount;
            fill.fillAmount = 0f;
            fill.DOFillAmount(target, 0.8f).SetDelay(0.2f);
        }
        if (startButton is { } start)
        {
            var button = start.AddComponent<Button>();
            button.onClick.AddListener(() =>
            {
                burst.Play();
                if (click != null) sfx.PlayOneShot(click);
                // Finishes a punch still running, so the scale is back at rest before the next one
                // starts; otherwise quick clicks would punch from a distorted scale.
                start.transform.DOKill(complete: true);
                start.transform.DOPunchScale(new Vector3(0.12f), 0.3f, 8, 0.6f);
            });
            Tweens.DelayedCall(0.4f, () => burst.Play());
        }
    }

    /// <summary>
    /// Sets the hidden starting state at once, then grows the panel to 1.05 while it fades in and
    /// lets it drop back to 1, which takes 0.3 seconds in all. The scaling is about the panel's
    /// pivot, its top edge.
    /// </summary>
    private static void OpenPanel(Transform panel)
    {
        var group = panel.gameObject.GetComponent<CanvasGroup>() ?? panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        panel.localScale = new Vector3(0.2f);
        Tweens.Sequence()
            .Append(panel.DOScale(1.05f, 0.2f))
            .Join(group.DOFade(1f, 0.2f))
            .Append(panel.DOScale(1f, 0.1f));

        var row = panel.Find("IconRow");
        if (row == null) return;
        for (int i = 0; i < row.childCount; i++)
        {
            var icon = row.GetChild(i);
            icon.localScale = Vector3.Zero;
            icon.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetDelay(0.15f + i * 0.06f);
        }
    }

    /// <summary>Sparks that fly up out of the button and fall back, drawn with the UI (sizes and speeds in canvas units).</summary>
    private static ParticleSystem MakeBurst(Transform? button)
    {
        var go = new GameObject("ClickBurst") { layer = LayerMask.NameToLayer("UI") };
        // Kept inactive until every setting is made, so the particle system cannot wake with its
        // default of playing by itself.
        go.SetActive(false);
        if (button != null) go.transform.SetParent(button, false);
        go.transform.localPosition = new Vector3(0f, 60f, 0f);
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f); // the cone opens upwards
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.main.startLifetime = new MinMaxCurve(0.7f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(480f, 820f);
        ps.main.startSize = new MinMaxCurve(40f, 72f);
        ps.main.startRotation = new MinMaxCurve(0f, 360f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.84f, 0.25f), new Color(1f, 0.45f, 0.38f));
        // Speeds here are hundreds of canvas units per second, so ordinary gravity would hardly
        // bend the sparks' path; the factor pulls them back down within their lifetime.
        ps.main.gravityModifier = 80f;
        // No steady stream: all sparks, 36 to 44 of them, come from the single burst at time zero.
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = new[] { new ParticleBurst(0f, 36, 44) };
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 38f;
        ps.shape.radius = 60f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.5f));
        ps.colorOverLifetime.enabled = true;
        var fade = new Gradient();
        // White keys leave each spark's start colour as it is. Alpha stays full for the first 60%
        // of the lifetime and then falls to zero, so a spark living 1 second starts fading at 0.6.
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.color = new MinMaxGradient(fade);
        // Above the canvas at 0 and the locker models at 1.
        go.AddComponent<ParticleSystemRenderer>().sortingOrder = 5;
        go.SetActive(true);
        return ps;
    }
}
