namespace Engine;

/// <summary>
/// The points of the frame where engine systems hook in (<see cref="World.AddHook(FramePhase, Action, int)"/>).
/// Where each falls among the components' callbacks is listed on <see cref="World.RunFrame"/>; the
/// engine's own slots inside them are named by <see cref="FrameOrder"/>.
/// </summary>
public enum FramePhase
{
    EarlyUpdate = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 3,
    Render = 4,
    EndOfFrame = 5,

    /// <summary>After the fixed steps, before the components' Update: the game's pump (<see cref="FrameOrder.GamePump"/>).</summary>
    BeforeUpdate = 6,
}
