namespace Engine;

/// <summary>How the scene's baked light is stored: colour only, or colour with a direction texture.</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}
