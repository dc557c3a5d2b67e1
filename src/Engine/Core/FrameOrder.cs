namespace Engine;

/// <summary>
/// The slots where the engine's own systems run inside the frame's hook phases, in the order they run.
/// Systems hook in with <see cref="World.AddHook(FrameSlot, Action)"/>; game code that must run between
/// two of them takes an order between theirs. The frame as a whole, with the components' callbacks
/// around these phases, is listed on <see cref="World.RunFrame"/>.
/// </summary>
public static class FrameOrder
{
    /// <summary>Early in the frame, before Start and the fixed steps: UI pointer, key and navigation events (click handlers).</summary>
    public static readonly FrameSlot PointerEvents = new(FramePhase.EarlyUpdate, -100, "pointer events");

    /// <summary>In each fixed step, after the components' FixedUpdate: the physics step.</summary>
    public static readonly FrameSlot PhysicsStep = new(FramePhase.FixedUpdate, 0, "physics step");

    /// <summary>In each fixed step, after the 3D physics step: the 2D physics step, then the 2D touches reported to components.</summary>
    public static readonly FrameSlot Physics2DStep = new(FramePhase.FixedUpdate, 10, "2D physics step");

    /// <summary>
    /// After the fixed steps, before the components' Update: the pump of the layers above, while one of their
    /// scene roots runs: due timers, then the queued events, then the message layer's error check and its
    /// queued replies (at most five a frame). Components see this frame's timers, events and replies in
    /// their Update.
    /// </summary>
    public static readonly FrameSlot GamePump = new(FramePhase.BeforeUpdate, 0, "game pump");

    /// <summary>After the components' Update: tweens, first, so animators and sounds see this frame's values.</summary>
    public static readonly FrameSlot TweenUpdate = new(FramePhase.Update, -100, "tweens");

    /// <summary>After the tweens: animators and legacy animations, with their events.</summary>
    public static readonly FrameSlot AnimatorUpdate = new(FramePhase.Update, 100, "animators");

    /// <summary>After the animators: audio sources, on real time.</summary>
    public static readonly FrameSlot AudioUpdate = new(FramePhase.Update, 200, "audio");

    /// <summary>After the components' LateUpdate: particle systems.</summary>
    public static readonly FrameSlot ParticleUpdate = new(FramePhase.LateUpdate, 0, "particles");

    /// <summary>After the particles: trails, which follow where their objects ended up this frame.</summary>
    public static readonly FrameSlot TrailUpdate = new(FramePhase.LateUpdate, 10, "trails");

    /// <summary>Last before drawing: canvases fit the window, layout runs, stale graphic meshes are rebuilt.</summary>
    public static readonly FrameSlot CanvasLayout = new(FramePhase.LateUpdate, 1000, "canvas layout");

    /// <summary>Every slot above, in the order the frame runs them.</summary>
    public static IReadOnlyList<FrameSlot> All { get; } = new[]
    {
        PointerEvents, PhysicsStep, Physics2DStep, GamePump, TweenUpdate, AnimatorUpdate, AudioUpdate, ParticleUpdate, TrailUpdate, CanvasLayout,
    };
}

/// <summary>A place in the frame: a hook phase and an order among that phase's hooks (lower runs first).</summary>
public readonly record struct FrameSlot(FramePhase Phase, int Order, string Name);
