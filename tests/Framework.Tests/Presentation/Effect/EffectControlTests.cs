/*
 * Checks how EffectControl sets speed, plays and stops the particle systems and animation beneath
 * it. Instance copies the burst template, adds the control last, and hands back the root and child
 * systems so that tests can tell the two apart.
 */
using effect;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class EffectControlTests : PresentationFixture
{
    private static (EffectControl control, ParticleSystem root, ParticleSystem child) Instance(bool withAnimation = false)
    {
        var go = EngineObject.Instantiate(BurstTemplate());
        var systems = go.GetComponentsInChildren<ParticleSystem>();
        // An authored speed other than 1 tells scaling from overwriting: SetSpeed(2) gives 3 here
        // and 2 on the child, where compounding a second call would give 6 and 4.
        systems[0].main.simulationSpeed = 1.5f;
        if (withAnimation) go.AddComponent<Animation>().AddClip(new AnimationClip("Spin"), "Spin");
        var control = go.AddComponent<EffectControl>();
        return (control, systems[0], systems[1]);
    }

    [Fact]
    public void Speeds_scale_the_authored_speed_and_never_compound()
    {
        var (control, root, child) = Instance(withAnimation: true);
        var anim = control.GetComponent<Animation>()!;
        control.SetSpeed(2f);
        control.SetSpeed(2f);
        Assert.Equal((3f, 2f), (root.main.simulationSpeed, child.main.simulationSpeed));
        Assert.Equal(2f, anim["Spin"]!.speed);
        control.SetSpeed(0f);
        Assert.Equal((0f, 0f, 0f), (root.main.simulationSpeed, child.main.simulationSpeed, anim["Spin"]!.speed));
    }

    [Fact]
    public void Play_starts_only_systems_that_play_on_creation_and_stop_stops_all()
    {
        var (control, root, child) = Instance();
        control.Stop();
        Host.RunFrames(40);
        // Changed after the control was added, so Play has to go by the flag as it stands at the
        // call.
        child.main.playOnAwake = false;
        control.Play();
        Assert.True(root.isEmitting);
        Assert.False(child.isEmitting);
        child.Play(false);
        control.Stop();
        Assert.False(root.isEmitting);
        Assert.False(child.isEmitting);
    }

    [Fact]
    public void A_stopped_instance_stays_stopped_when_activated_again()
    {
        var (control, root, child) = Instance();
        Host.RunFrames(2);
        control.Stop();
        control.gameObject.SetActive(false);
        Host.RunFrames(2);
        // Activation would by itself restart systems that play on awake; the earlier Stop has to
        // outlast it.
        control.gameObject.SetActive(true);
        Host.RunFrames(10);
        Assert.Equal((0, 0), (root.particleCount, child.particleCount));
        Assert.False(root.isEmitting || child.isEmitting);
    }
}
