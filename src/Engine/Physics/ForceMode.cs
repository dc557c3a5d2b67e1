namespace Engine;

/// <summary>How a force given to a body acts.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next fixed step (mass matters).</summary>
    Force = 0,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration acting over the next fixed step (mass ignored).</summary>
    Acceleration = 5,
}
