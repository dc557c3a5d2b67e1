namespace Engine;

/// <summary>Resumes after this frame was drawn, before deferred destroys run.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
