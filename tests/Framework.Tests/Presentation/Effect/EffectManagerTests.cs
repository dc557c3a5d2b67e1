/*
 * Checks EffectManager and the EffectObject handles it gives out while their templates load. A
 * handle exists at once but its EffectGameObj stays null until Loads.Answer delivers a template,
 * so most tests make a request, change settings or destroy it, and only then answer. What was
 * asked for in between must be kept by the handle and applied on arrival. Later frames are pumped
 * to see the instance end, hide or stay.
 */
using System.Numerics;
using effect;
using Engine;
using Engine.UI;
using Utils;

namespace Framework.Tests.Presentation;

public sealed class EffectManagerTests : PresentationFixture
{
    private const string Name = "Effects/effect/burst.prefab";
    private readonly EffectManager _fx;

    public EffectManagerTests() => _fx = EffectManager.getInstance()!;

    [Fact]
    public void Settings_given_before_the_instance_arrives_apply_once_when_it_does()
    {
        var board = new GameObject("Board") { layer = LayerMask.DisplayItems }.transform;
        board.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        // The load is only requested here; parent, layer, scale and looping have to wait in the
        // handle until the template is answered.
        var scaled = _fx.addEffect(board, Name, true, 0, 2f, 1f, 0)!;
        var placed = _fx.CreateEffect(Name, 0, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f), true);
        var local = _fx.CreateEffect(board, Name, new Vector3(0, 4, 0), true);
        Assert.Null(scaled.EffectGameObj);
        Assert.Null(_fx.addEffect(null, Name, true, 0, 2f, 1f, 0));
        Assert.Null(new EffectObject("Sounds/burst", 0, EEffectBehaviour.eDefault).EffectGameObj);
        Assert.Equal(3, Loads.Pending(Name)); // the null target and the name without an effect folder load nothing

        // Three requests for one name make three loads, so the template is answered until none is
        // pending.
        var template = BurstTemplate();
        while (Loads.Pending(Name) > 0) Loads.Answer(Name, template);
        var go = scaled.EffectGameObj!;
        Assert.Same(board, go.transform.parent);
        Assert.Equal(LayerMask.DisplayItems, go.transform.GetChild(0).gameObject.layer);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
        Assert.Equal(2f, go.GetComponent<ParticleSystem>()!.main.startSizeMultiplier);
        Assert.True(go.GetComponent<ParticleSystem>()!.isPlaying);

        // Where they were asked to be, though they arrived later (once lost, now applied at arrival).
        Assert.Equal(new Vector3(1, 2, 3), placed.EffectGameObj!.transform.position);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(0f, 0f, 1f), placed.EffectGameObj.transform.rotation);
        Assert.Equal(new Vector3(0, 4, 0), local.EffectGameObj!.transform.localPosition);
        // No rotation was given for this one, so it takes on that of its parent.
        Assert.Equal(board.rotation, local.EffectGameObj.transform.rotation);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_effect_without_a_parent_ends_half_a_second_after_it_arrives_unless_it_loops(bool loop, bool alive)
    {
        var e = _fx.CreateEffect(Name, 0, Vector3.Zero, Quaternion.Identity, loop);
        Loads.Answer(Name, BurstTemplate());
        var go = e.EffectGameObj!;
        // 20 frames are a third of a second, inside the half second; the 60 after them go well
        // beyond it, so only the looping effect is left.
        Pump(20);
        Assert.True(go != null);
        Pump(60);
        Assert.Equal(alive, go != null);
    }

    [Fact]
    public void Speed_is_set_not_compounded_and_disablePlayOnAwake_honours_its_argument()
    {
        // Built directly and never told to play, which is why its systems arrive paused.
        var e = new EffectObject(Name, 0, EEffectBehaviour.eDefault);
        e.setParent(new GameObject("Root").transform);
        Loads.Answer(Name, BurstTemplate());
        var systems = e.EffectGameObj!.GetComponentsInChildren<ParticleSystem>();
        e.SetSpeed(2f);
        e.SetSpeed(3f);
        // The last call wins: 3, where compounding would give 6.
        Assert.All(systems, ps => Assert.Equal(3f, ps.main.startSpeedMultiplier));

        // Never played: arrived paused.
        Assert.All(systems, ps => Assert.True(ps.isPaused));
        // The argument says whether to hold the systems: false releases them from the pause, true
        // pauses them again.
        e.disablePlayOnAwake(false);
        Assert.All(systems, ps => Assert.False(ps.isPaused));
        e.disablePlayOnAwake(true);
        Assert.All(systems, ps => Assert.True(ps.isPaused));
    }

    [Fact]
    public void Destroyed_before_it_arrives_the_template_is_ignored_and_each_callback_runs_once()
    {
        var e = _fx.addEffect(new GameObject("Root").transform, Name, false, 0, 1f, 1f, 0)!;
        int removed = 0, destroyed = 0, loaded = 0;
        e._removeComplete = _ => removed++;
        e.onEffectDestroy = _ => destroyed++;
        e._loadComplete = _ => loaded++;
        _fx.DestroyEffect(e);
        // A second destroy of the same handle must not run the callbacks again, hence the counts
        // of 1.
        e.destroy();
        // The load is not called back, so its answer still comes; the destroyed handle must
        // neither make an instance nor report loaded.
        Loads.Answer(Name, BurstTemplate());
        Assert.Null(e.EffectGameObj);
        Assert.Equal((1, 1, 0), (removed, destroyed, loaded));
    }

    [Fact]
    public void A_hiding_effect_is_deactivated_not_destroyed_once_its_particles_have_finished()
    {
        var template = GameObject.CreateTemplate("Pop");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        // Emission of 0.2 s and a particle life of 0.1 s end after about 18 frames, so the effect
        // still shows after 5 and is finished after 65.
        ps.main.duration = 0.2f;
        ps.main.startLifetime = 0.1f;
        ps.emission.rateOverTime = 30f;
        var e = _fx.addEffect(new GameObject("Root").transform, Name, false, 0, 1f, 1f, (int)AutoHideOrDestroyEffect.EType.eAutoHide)!;
        Loads.Answer(Name, template);
        var go = e.EffectGameObj!;
        Pump(5);
        Assert.True(go.activeSelf);
        Pump(60);
        // Both halves matter: the object still exists, and it is merely switched off.
        Assert.True(go != null);
        Assert.False(go.activeSelf);
    }

    /// <summary>
    /// A window order of 100 plus the queue of 20 gives 120. With a window order of 0 the count
    /// starts from 3000, giving 3020. Meshes sit one below the particles in both cases.
    /// </summary>
    [Theory]
    [InlineData(100, 120, 119)]
    [InlineData(0, 3020, 3019)]
    public void Sorting_orders_count_from_the_window_canvas_or_from_3000(int windowOrder, int particles, int meshes)
    {
        var win = new GameObject("Win");
        win.AddComponent<Canvas>().sortingOrder = windowOrder;
        win.AddComponent<WinRoot>();
        var template = BurstTemplate();
        template.AddComponent<ParticleSystemRenderer>();
        var cube = GameObject.CreateTemplate("Cube");
        cube.transform.SetParent(template.transform, false);
        cube.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        cube.AddComponent<MeshRenderer>();
        var e = new EffectObject(Name, 0, EEffectBehaviour.eDefault);
        e.setParent(win.transform);
        // Given before the template arrives, so the order can be worked out only when there are
        // renderers to set it on.
        e.SetRenderQueue(20);
        Loads.Answer(Name, template);
        var go = e.EffectGameObj!;
        Assert.Equal(particles, go.GetComponent<ParticleSystemRenderer>()!.sortingOrder);
        Assert.Equal(meshes, go.GetComponentInChildren<MeshRenderer>()!.sortingOrder);
    }
}
