namespace Engine;

/// <summary>Resumes after the physics of the next fixed step, so only in a frame that runs one (a frame without a fixed step does not resume it).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
