using Engine;

namespace Scene;

/// <summary>The root of a level scene: registered under its scene-data name, releasing unused archives as it wakes.</summary>
public class LevelSceneMono : BaseScene
{
    private static LevelSceneMono? _instance;

    public string levelSceneName = "";

    internal static void ResetInstance() => _instance = null;

    public static LevelSceneMono? Instance() => _instance;

    protected override void Awake()
    {
        _instance = this;
        sceneName = levelSceneName;
        asset.AssetManager.regularlyClearAssets();
        LoadSceneManager.AddSceneRoot(sceneName, gameObject);
    }

    protected override void OnDestroy()
    {
        BaseDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
