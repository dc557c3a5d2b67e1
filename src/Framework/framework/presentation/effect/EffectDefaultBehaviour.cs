using Engine;

namespace effect;

/// <summary>
/// Saves drawing an effect nobody sees: when the renderer on its object leaves the view of every camera,
/// the particle renderers of the effect are switched off, and on again when it comes back. The renderer it
/// watches stays on (a switched-off renderer is never seen again). It also carries the effect's target.
/// </summary>
public class EffectDefaultBehaviour : MonoBehaviour
{
    [NonSerialized] public EffectObject? _obj;
    [NonSerialized] public float _fTime;
    public Transform? _targetTf;

    protected override void Start()
    {
        _obj = null;
        _fTime = 0f;
    }

    public void setTarget(Transform? tfTarget) => _targetTf = tfTarget;

    protected override void OnBecameInvisible() => SetParticleRenderers(false);

    protected override void OnBecameVisible() => SetParticleRenderers(true);

    private void SetParticleRenderers(bool on)
    {
        var own = GetComponent<Renderer>();
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
        {
            var r = ps.GetComponent<ParticleSystemRenderer>();
            if (r != null && !ReferenceEquals(r, own)) r.enabled = on;
        }
    }
}
