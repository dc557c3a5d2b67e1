using Engine;

namespace effect;

/// <summary>
/// The play, stop and speed switch of one effect instance. It collects the instance's active particle
/// systems (with their authored simulation speeds), legacy animations and trails once, when the copy is
/// made (<see cref="Gather"/>), and then starts, stops and re-speeds them together. Speeds never compound: each particle
/// system runs at its authored speed times the effect speed. A stopped instance stays stopped when it is
/// activated again.
/// </summary>
public class EffectControl : MonoBehaviour
{
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    public List<float> particleInitialSpeeds = new();
    public Animation[] animations = Array.Empty<Animation>();
    public TrailRenderer[] trailRenderers = Array.Empty<TrailRenderer>();
    public bool isStop;
    private float _speed = 1f;
    [NonSerialized] private bool _restopPending;

    [NonSerialized] private bool _gathered;

    /// <summary>Whether the parts were gathered (by <see cref="Gather"/> or the wake).</summary>
    internal bool Gathered => _gathered;

    protected override void Awake()
    {
        if (!_gathered) Gather();
    }

    /// <summary>
    /// Collects the parts that play once the instance is switched on: those whose objects, from their own
    /// up to the instance's root (the root itself left out), are all switched on. The effect system calls
    /// it as the copy is made (an idle copy is made switched off and wakes only when first placed, which
    /// then gathers nothing); otherwise the component's wake does.
    /// </summary>
    public void Gather()
    {
        _gathered = true;
        var root = transform;
        particleSystems = Active(GetComponentsInChildren<ParticleSystem>(true), root);
        particleInitialSpeeds = new List<float>(particleSystems.Length);
        foreach (var ps in particleSystems) particleInitialSpeeds.Add(ps.main.simulationSpeed);
        animations = Active(GetComponentsInChildren<Animation>(true), root);
        trailRenderers = Active(GetComponentsInChildren<TrailRenderer>(true), root);
    }

    private static T[] Active<T>(T[] parts, Transform root) where T : Component
    {
        int n = 0;
        foreach (var p in parts)
            if (OnBelow(p.transform, root)) parts[n++] = p;
        if (n < parts.Length) Array.Resize(ref parts, n);
        return parts;
    }

    private static bool OnBelow(Transform t, Transform root)
    {
        for (; t != root; t = t.parent!)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    protected override void OnEnable()
    {
        if (!isStop) return;
        StopEffect();
        // Child systems that play when activated wake after this component: stop them again before they
        // run their first step.
        _restopPending = true;
    }

    protected override void LateUpdate()
    {
        if (!_restopPending) return;
        _restopPending = false;
        if (isStop) StopEffect();
    }

    public void Play()
    {
        isStop = false;
        PlayEffect();
    }

    public void PlayEffect()
    {
        // Each system alone: every child system is in the list anyway.
        foreach (var ps in particleSystems)
            if (ps != null && ps.main.playOnAwake) ps.Play(false);
        foreach (var a in animations)
            if (a != null) a.Play();
        foreach (var t in trailRenderers)
            if (t != null) t.enabled = true;
    }

    public void Stop()
    {
        isStop = true;
        StopEffect();
    }

    public void StopEffect()
    {
        foreach (var ps in particleSystems)
            if (ps != null) ps.Stop(false);
        foreach (var a in animations)
            if (a != null) a.Stop();
        foreach (var t in trailRenderers)
        {
            if (t == null) continue;
            t.Clear();
            t.enabled = false;
        }
    }

    public void SetSpeed(float speed)
    {
        if (speed == _speed) return;
        _speed = speed;
        for (int i = 0; i < particleSystems.Length; i++)
        {
            var ps = particleSystems[i];
            if (ps != null) ps.main.simulationSpeed = particleInitialSpeeds[i] * speed;
        }
        foreach (var a in animations)
        {
            if (a == null) continue;
            foreach (AnimationState state in a) state.speed = speed;
        }
    }

    /// <summary>
    /// Particle systems already draw inside windows (a renderer under a canvas draws with the UI at the
    /// canvas's sorting order), so an instance on the "UI" layer needs no extra renderer: nothing to add.
    /// </summary>
    public void CallUIParticleInterface()
    {
    }
}
