namespace Engine;

/// <summary>
/// Points of the frame where engine systems hook in. A frame runs: input, EarlyUpdate hooks, Start of new
/// components, fixed steps (FixedUpdate of components, then FixedUpdate hooks, 0.02 s each), Update of
/// components, Update hooks, routines, LateUpdate of components, LateUpdate hooks, drawing (Render hooks,
/// then OnGUI), end-of-frame routines, EndOfFrame hooks, deferred destroys.
/// </summary>
public enum FramePhase
{
    EarlyUpdate = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 3,
    Render = 4,
    EndOfFrame = 5,
}
