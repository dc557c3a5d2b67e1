namespace Engine;

/// <summary>A resource load that finishes on a later frame.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public EngineObject? asset { get; internal set; }
}
