/*
 * Publishes the surroundings root on waking, through a static field and LoadSceneManager's scene
 * roots under a fixed name.
 */
using Engine;

namespace Scene;

/// <summary>The root of the room's surroundings scene.</summary>
public class RoomEnvironmentSceneMono : BaseScene
{
    private static RoomEnvironmentSceneMono? _instance;

    internal static void ResetInstance() => _instance = null;

    public static RoomEnvironmentSceneMono? Instance() => _instance;

    protected override void Awake()
    {
        sceneName = "RoomEnvironmentScene";
        _instance = this;
        LoadSceneManager.AddSceneRoot(sceneName, gameObject);
        asset.AssetManager.regularlyClearAssets();
    }

    protected override void OnDestroy()
    {
        BaseDestroy();
        // If a newer root woke before this one was destroyed, the field already holds it and stays
        // set.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
