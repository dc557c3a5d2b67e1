namespace effect;

/// <summary>Which behaviour component a by-name effect carries (<see cref="EffectObject.setEffectBehaviourType"/>).</summary>
public enum EEffectBehaviour
{
    eDefault = 0,
    eLineTrack = 1,
    eParabolaTrack = 2,
}
