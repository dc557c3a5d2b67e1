namespace Engine;

/// <summary>What Stop does with the particles already alive: let them run out, or remove them at once.</summary>
public enum ParticleSystemStopBehavior
{
    StopEmittingAndClear = 0,
    StopEmitting = 1,
}
