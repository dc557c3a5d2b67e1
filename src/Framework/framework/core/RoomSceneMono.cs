/*
 * Makes the room's root reachable by static field and by scene name from its waking until its
 * destruction.
 */
using Engine;

namespace Scene;

/// <summary>The root of the room scene, registered under "RoomScene" while it lives.</summary>
public class RoomSceneMono : BaseScene
{
    /// <summary>
    /// Awake and OnDestroy must use the same key, or the entry would outlive the scene.
    /// </summary>
    public const string RootName = "RoomScene";

    private static RoomSceneMono? _instance;

    internal static void ResetInstance() => _instance = null;

    public static RoomSceneMono? Instance() => _instance;

    protected override void Awake()
    {
        sceneName = RootName;
        _instance = this;
        LoadSceneManager.AddSceneRoot(RootName, gameObject);
        asset.AssetManager.regularlyClearAssets();
    }

    protected override void OnDestroy()
    {
        BaseDestroy();
        LoadSceneManager.DelSceneRoot(RootName);
        // Awake overwrites the field, so an older root destroyed late leaves its successor in
        // place.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
