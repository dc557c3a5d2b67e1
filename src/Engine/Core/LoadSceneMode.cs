namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (persistent objects stay), then load.</summary>
    Single = 0,
    /// <summary>Load beside the scenes already loaded.</summary>
    Additive = 1,
}
