using Engine;

namespace App;

/// <summary>The scenes of the build, by name. The first one opens when the game starts.</summary>
public static class GameScenes
{
    public const string StartUp = "StartUp";

    /// <summary>Registers every scene of the build, in build order.</summary>
    public static void Register()
    {
        SceneManager.AddToBuild(StartUp, FirstScene.Build);
        Demo.DemoScene.Register();
        ItemsScene.Register();
        Dogs.DogsLookScene.Register();
        Dev.EffectsScene.Register();
        Dev.TableViewScene.Register();
    }
}
