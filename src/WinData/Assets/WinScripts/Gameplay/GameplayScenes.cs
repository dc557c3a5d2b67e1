using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>The puzzle's scenes in the build: "Lv01", the level scene the board is shown in (it starts empty; the board object is placed into it).</summary>
public static class GameplayScenes
{
    /// <summary>Adds the puzzle's scenes to the build (once; a scene already listed is kept).</summary>
    public static void Register()
    {
        if (SceneManager.GetBuildIndex(PreWarmManager.LevelScene) < 0) SceneManager.AddToBuild(PreWarmManager.LevelScene, null);
    }
}
