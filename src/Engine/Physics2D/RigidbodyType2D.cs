namespace Engine;

/// <summary>How a 2D body moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts; writes its pose back to its transform.</summary>
    Dynamic = 0,
    /// <summary>Moved by its velocity or its transform only; pushes dynamic bodies, is never pushed.</summary>
    Kinematic = 1,
    /// <summary>Never moves by itself; moving its transform places it.</summary>
    Static = 2,
}

/// <summary>How a force given to a 2D body acts.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting over the next fixed step (mass matters): the velocity changes by force × step / mass.</summary>
    Force = 0,
    /// <summary>An instant change of momentum (mass matters): the velocity changes by impulse / mass.</summary>
    Impulse = 1,
}
