using System.Numerics;
using Engine;
using Utils;

namespace effect;

/// <summary>
/// Effects by name (<see cref="EffectObject"/>): each one loads its template by its full asset name and lives
/// on its own, without pools or ids, beside the pooled effect system.
/// </summary>
public class EffectManager : Singleton<EffectManager>
{
    public static void Init() => SingletonInit();

    public static string getEffectFilePath(string strEffectName) => "Resources/Effects/" + strEffectName;

    /// <summary>An effect on <paramref name="target"/> at its layer, scaled and sped up; null without a target. The offset is not used.</summary>
    public EffectObject? addEffect(Transform? target, string strEffectName, bool bLoop, int offset, float fScale, float fSpeed, int iAutoDestroyOrHide)
    {
        if (target == null) return null;
        var e = new EffectObject(strEffectName, iAutoDestroyOrHide, EEffectBehaviour.eDefault);
        e.setParent(target);
        e.setLayer(target.gameObject.layer);
        e.Loop = bLoop;
        e.play();
        e.SetScale(fScale);
        e.SetSpeed(fSpeed);
        return e;
    }

    /// <summary>An effect under <paramref name="target"/> at a local position (applied when the instance arrives).</summary>
    public EffectObject CreateEffect(Transform? target, string strEffectName, Vector3 position, bool bLoop)
    {
        var e = new EffectObject(strEffectName, 0, EEffectBehaviour.eDefault);
        e.setParent(target);
        if (target != null) e.setLayer(target.gameObject.layer);
        e.setLocalPosition(position);
        e.Loop = bLoop;
        e.play();
        return e;
    }

    /// <summary>An effect in the world at a position and rotation (applied when the instance arrives).</summary>
    public EffectObject CreateEffect(string strEffectName, int iAutoDestroyOrHide, Vector3 position, Quaternion rotation, bool bLoop)
    {
        var e = new EffectObject(strEffectName, iAutoDestroyOrHide, EEffectBehaviour.eDefault);
        e.setPosition(position);
        e.setLocalRotation(rotation);
        e.Loop = bLoop;
        e.play();
        return e;
    }

    public void DestroyEffect(EffectObject? effect) => effect?.destroy();
}
