namespace Scene;

/// <summary>The root of the exterior scene.</summary>
public class VelmoraExteriorSceneMono : BaseScene
{
    protected override void Awake()
    {
        sceneName = "VelmoraExteriorScene";
        asset.AssetManager.regularlyClearAssets();
        LoadSceneManager.AddSceneRoot(sceneName, gameObject);
    }
}
