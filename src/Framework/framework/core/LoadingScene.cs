/*
 * Uses the pause between two scenes to free memory: waking clears assets, then starting forces a
 * garbage collection.
 */
namespace Scene;

/// <summary>The root of the intermediate scene between two switched scenes.</summary>
public class LoadingScene : BaseScene
{
    public enum ELoadingType
    {
        eLogin2Main = 0,
    }

    public static string TargetScene = "LevelScene2";
    public static ELoadingType _eType = ELoadingType.eLogin2Main;

    protected override void Awake()
    {
        sceneName = LoadSceneManager.LoadingSceneName;
        asset.AssetManager.regularlyClearAssets();
    }

    protected override void BaseStart()
    {
        base.BaseStart();
        // Comes after the clearing in Awake, so managed objects released there can be collected
        // too.
        GC.Collect();
    }
}
