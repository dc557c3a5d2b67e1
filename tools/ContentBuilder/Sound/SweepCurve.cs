namespace ContentBuilder.Sound;

/// <summary>How a pitch glides from its start to its end frequency.</summary>
public enum SweepCurve
{
    /// <summary>Equal musical steps per unit of time (sounds even to the ear).</summary>
    Exponential,
    Linear,
}
