using System.Numerics;

namespace Engine;

/// <summary>Global 2D physics settings: gravity, the solver's iterations, and stepping by hand.</summary>
public static class Physics2D
{
    /// <summary>Gravity in metres per second squared (each space scales it by its units per metre); (0, −9.81) by default.</summary>
    public static Vector2 gravity
    {
        get => Physics2DSystem.Gravity;
        set => Physics2DSystem.Gravity = value;
    }

    /// <summary>Velocity iterations of the contact solver per step (8 by default).</summary>
    public static int velocityIterations
    {
        get => Physics2DSystem.Iterations.VelocityIterations;
        set => Physics2DSystem.Iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Position iterations of the contact solver per step (3 by default).</summary>
    public static int positionIterations
    {
        get => Physics2DSystem.Iterations.PositionIterations;
        set => Physics2DSystem.Iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Runs one 2D step now, outside the frame's fixed steps, and reports its touches.</summary>
    public static void Simulate(float step)
    {
        if (!(step > 0) || step > 1f / 30f) throw new ArgumentOutOfRangeException(nameof(step), "a step is more than 0 and at most 1/30 s");
        Physics2DSystem.Simulate(step);
    }

    /// <summary>Places the bodies at their transforms now, as the next step would.</summary>
    public static void SyncTransforms() => Physics2DSystem.SyncTransforms();
}
