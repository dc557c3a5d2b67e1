using System.Numerics;
using Engine;

namespace effect;

/// <summary>
/// Resizes the particles of an effect: once, when it first runs (<see cref="ScaleType.Normal"/>), or as a
/// ramp from <see cref="startScale"/> to <see cref="targetScale"/> over <see cref="duration"/> seconds of
/// game time, then held (<see cref="ScaleType.Time"/>).
/// </summary>
public class ParticleRuntimeScale : MonoBehaviour
{
    public enum ScaleType
    {
        Normal = 0,
        Time = 1,
    }

    public ScaleType scaleType = ScaleType.Normal;
    public float startScale = 1f;
    public float targetScale = 1f;
    public float duration = 1f;
    [NonSerialized] private ParticleSystem[] _particles = Array.Empty<ParticleSystem>();
    [NonSerialized] private float _fCompleteTime;

    protected override void Start()
    {
        _particles = GetComponentsInChildren<ParticleSystem>(true);
        if (scaleType == ScaleType.Normal) normalScale(targetScale);
    }

    protected override void Update()
    {
        if (scaleType != ScaleType.Time) return;
        // The ramp takes its duration; none (0 or less) jumps to the target.
        float t = duration > 0f ? _fCompleteTime / duration : 1f;
        timeScale(startScale + (targetScale - startScale) * Math.Clamp(t, 0f, 1f));
        _fCompleteTime += Engine.Time.deltaTime;
    }

    /// <summary>
    /// Scales the effect once by <paramref name="fScale"/>: the component's node takes (fScale, fScale, 1),
    /// which already scales the systems that simulate in their local space (their size, speed and spread);
    /// the systems that simulate in world space, which a node's scale does not reach, have their start size
    /// and speed multiplied instead. So no system is scaled twice. Every start rotation is multiplied too.
    /// </summary>
    public void normalScale(float fScale)
    {
        foreach (var ps in _particles)
        {
            if (ps == null) continue;
            if (ps.main.simulationSpace == ParticleSystemSimulationSpace.World)
            {
                ps.main.startSizeMultiplier *= fScale;
                ps.main.startSpeedMultiplier *= fScale;
            }
            ps.main.startRotationMultiplier *= fScale;
        }
        transform.localScale = new Vector3(fScale, fScale, 1f);
    }

    /// <summary>Sets every collected system's node to a uniform <paramref name="fScale"/>, and the component's node to (fScale, fScale, 1).</summary>
    public void timeScale(float fScale)
    {
        foreach (var ps in _particles)
            if (ps != null && ps.transform != transform) ps.transform.localScale = new Vector3(fScale, fScale, fScale);
        transform.localScale = new Vector3(fScale, fScale, 1f);
    }

    protected override void OnDestroy() => _particles = Array.Empty<ParticleSystem>();
}
