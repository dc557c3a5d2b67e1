/*
 * Checks the components that end, hide, attach or scale effects: AutoDestroy,
 * AutoHideOrDestroyEffect, ModelEffect and ParticleRuntimeScale. Each test builds its objects in
 * code, pumps a counted number of frames and reads the state left behind, so the frame counts are
 * chosen to fall on either side of a time limit. The model test also goes through EffectSystem,
 * whose live map shows whether an effect started by a model has been given back.
 */
using System.Numerics;
using effect;
using Engine;
using Utils;

namespace Framework.Tests.Presentation;

/// <summary>The lifetime and scaling components effects and models carry.</summary>
public sealed class EffectComponentsTests : PresentationFixture
{
    [Fact]
    public void Timed_events_fire_once_each_and_the_end_comes_by_time_by_condition_or_never()
    {
        var timed = new GameObject("Timed").AddComponent<AutoDestroy>();
        // At 60 frames a second this is 90 frames. The first 62 pumped frames pass the 1 s event,
        // 92 pass the end, and the 2 s event would have needed 120.
        timed.Duration = 1.5f;
        var fired = new List<(int, float, int)>();
        timed.registerTimeEvent(1f, (i, t) => fired.Add((i, t, Time.frameCount)));
        timed.registerTimeEvent(2f, (i, t) => fired.Add((i, t, Time.frameCount)));
        var forever = new GameObject("Forever").AddComponent<AutoDestroy>();
        forever.AutoDestroyType = AutoDestroy.EType.eForever;
        int foreverEvents = 0;
        forever.registerTimeEvent(1f, (_, _) => foreverEvents++);
        var ended = new List<string>();
        var condition = new GameObject("Condition").AddComponent<AutoDestroy>();
        condition.AutoDestroyType = AutoDestroy.EType.eCondition;
        condition.onDestroyEvent += () => ended.Add("condition");
        timed.onDestroyEvent += () => ended.Add("timed");

        Pump(2);
        Assert.Equal(new[] { "condition" }, ended); // no condition holds at once, on its first frame
        Pump(60);
        Assert.Equal(new[] { 0 }, fired.Select(f => f.Item1));
        Pump(30);
        Assert.Contains("timed", ended);
        // The variable still holds its reference; the engine's equality reports a destroyed object
        // as null, so the operator is used here and not Assert.Null.
        Assert.True(timed == null);
        Assert.Single(fired); // its 2 s event never came: the object ended at 1.5 s
        Pump(120);
        Assert.Equal(1, foreverEvents);
        Assert.True(forever != null);
    }

    [Fact]
    public void Hiding_or_destroying_waits_for_the_particles_and_a_type_past_2_does_neither()
    {
        var none = new GameObject("None").AddComponent<AutoHideOrDestroyEffect>();
        var empty = new GameObject("Empty").AddComponent<AutoHideOrDestroyEffect>();
        Pump(1); // first run: the particle arrays are collected (none here)
        // 5 lies past the last type and falls back to eNone, so this object is still active at the
        // end.
        none.StartPlay(5);
        Assert.Equal(AutoHideOrDestroyEffect.EType.eNone, none._eType);
        empty.StartPlay((int)AutoHideOrDestroyEffect.EType.eAutoHide);
        Assert.True(empty.isStopped());
        Pump(2);
        Assert.False(empty.gameObject.activeSelf); // an empty effect counts as finished at once
        Assert.True(none.gameObject.activeSelf);
    }

    [Fact]
    public void A_model_stopped_before_it_started_plays_its_effects_when_replayed_and_gives_them_back_when_destroyed()
    {
        var system = EffectSystem.getInstance()!;
        var template = GameObject.CreateTemplate("ModelT");
        var paw = GameObject.CreateTemplate("Paw");
        paw.transform.SetParent(template.transform, false);
        var me = template.AddComponent<ModelEffect>();
        // Set on the template so that the copy already carries it on its first frame and starts no
        // effects by itself.
        me.isStop = true;
        // The bind point lies inside the template, so instantiating must redirect it to the copy's
        // own Paw; otherwise the glow would hang on the template.
        me.effectInfos = new[] { new EffectInfo { effectPath = "effect/glow", bindPoint = paw.transform } };

        var model = EngineObject.Instantiate(template);
        var effects = model.GetComponent<ModelEffect>()!;
        Assert.Same(model.transform.Find("Paw"), effects.effectInfos[0].bindPoint); // the bind point follows the copy
        Pump(2);
        Assert.Empty(effects.effects);
        effects.Replay();
        var record = Assert.Single(effects.effects);
        Assert.True(record.loop);
        Assert.True(system.IsLive(record.id));
        // The record loops and would not run out in two frames, so only the model's destruction
        // can explain its leaving the live map.
        EngineObject.Destroy(model);
        Pump(2);
        Assert.False(system.IsLive(record.id));
    }

    [Fact]
    public void The_ramp_takes_its_duration_and_the_one_off_scale_reaches_each_system_once()
    {
        var ramp = new GameObject("Ramp").AddComponent<ParticleRuntimeScale>();
        ramp.scaleType = ParticleRuntimeScale.ScaleType.Time;
        ramp.startScale = 1f;
        ramp.targetScale = 2f;
        ramp.duration = 2f;
        Pump(61);
        // About one second of the two has passed: 1 + (2 - 1) * 0.5 = 1.5. Comparing to one
        // decimal absorbs the odd frame.
        Assert.Equal(1.5f, ramp.transform.localScale.X, 1);
        Pump(90);
        // The ramp widens x and y only; z keeps its 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), ramp.transform.localScale);

        // Once by 2: a local-space system is scaled by the node alone, a world-space one by its start values alone.
        var root = GameObject.CreateTemplate("Fx");
        var local = GameObject.CreateTemplate("Local");
        local.transform.SetParent(root.transform, false);
        local.AddComponent<ParticleSystem>().main.startSize = 1f;
        var world = GameObject.CreateTemplate("World");
        world.transform.SetParent(root.transform, false);
        var wps = world.AddComponent<ParticleSystem>();
        wps.main.startSize = 1f;
        wps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        var scale = root.AddComponent<ParticleRuntimeScale>();
        scale.targetScale = 2f;
        var fx = EngineObject.Instantiate(root);
        Pump(30);
        // A start size of 1 doubled by either route gives 2; a system reached by both routes, or
        // twice by one, would show 4.
        Assert.Equal(2f, BillboardSize(fx.transform.Find("Local")!.GetComponent<ParticleSystem>()!), 3);
        Assert.Equal(2f, BillboardSize(fx.transform.Find("World")!.GetComponent<ParticleSystem>()!), 3);
    }

    /// <summary>
    /// Takes the size from the billboards and not from the settings, so that node scale and start
    /// values both count. It needs a live particle, which is why frames are pumped before the call.
    /// </summary>
    private static float BillboardSize(ParticleSystem ps)
    {
        var list = new List<ParticleBillboard>();
        ps.GetBillboards(list);
        Assert.NotEmpty(list);
        return list[0].size;
    }
}
