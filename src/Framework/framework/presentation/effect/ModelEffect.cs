using Engine;

namespace effect;

/// <summary>
/// The looping effects of a model (a glow on a paw, sparkles round a hat), each played on its bind point
/// through the effect system when the model first runs, unless it starts stopped. The effects start at most
/// once; <see cref="Stop"/> and <see cref="Replay"/> then only switch them, and destroying the model gives
/// them back to the effect system.
/// </summary>
public class ModelEffect : MonoBehaviour
{
    public EffectInfo[] effectInfos = Array.Empty<EffectInfo>();
    [NonSerialized] public List<EffectData> effects = new();
    public bool isStop;
    [NonSerialized] public bool hasPlayEffects;

    public EffectInfo[] EffectInfos => effectInfos;

    protected override void Start()
    {
        if (!isStop) PlayEffects();
    }

    public void PlayEffects()
    {
        if (hasPlayEffects) return;
        var system = EffectSystem.getInstance();
        if (system == null)
        {
            LogSys.LogError("ModelEffect: no effect system for " + name);
            return;
        }
        hasPlayEffects = true;
        foreach (var info in effectInfos) effects.Add(system.playEffect(info.effectPath, info.bindPoint, -1f, 0f));
    }

    public void Stop()
    {
        if (isStop) return;
        isStop = true;
        var system = EffectSystem.getInstance();
        if (system == null) return;
        foreach (var e in effects) system.stopEffectByID(e.id);
    }

    public void Replay()
    {
        if (!isStop) return;
        isStop = false;
        PlayEffects();
        var system = EffectSystem.getInstance();
        if (system == null) return;
        foreach (var e in effects) system.replayEffectByID(e.id);
    }

    /// <summary>Shows or hides every bind point's object.</summary>
    public void Active(bool active)
    {
        foreach (var info in effectInfos)
            if (info.bindPoint != null) info.bindPoint.gameObject.SetActive(active);
    }

    protected override void OnDestroy()
    {
        var system = EffectSystem.getInstance();
        if (system != null)
            foreach (var e in effects) system.destroyEffectByID(e.id);
        effects.Clear();
    }
}
