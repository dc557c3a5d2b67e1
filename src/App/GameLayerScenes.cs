using Engine;

namespace App;

/// <summary>
/// Developer scenes of the game layer: "--scene NAME" for a scene the host's build does not list builds the
/// first scene and, once the start-up chain's preload is done, asks the game layer (by name, through the
/// module loader) to open NAME.
/// </summary>
public static class GameLayerScenes
{
    public const string OpenerClass = "WinData.Assets.WinScripts.UI.DeveloperScenes";

    /// <summary>Opens the game layer's scene; an error line when the game layer has none of that name.</summary>
    public static void Open(string name)
    {
        if (PlatformHooks.InvokeFunction(OpenerClass, "Open", new object?[] { name }) is not true)
        {
            Debug.LogError("There is no scene '" + name + "' in the host or the game layer.");
            return;
        }
        // A scene that is played, not only looked at, gets the board player.
        if (!Autoplay.Autoplayers.Plays(name)) return;
        // Its levels are watched in the window: the player gathers the row before it clears, so it is seen filled.
        var player = Autoplay.BoardPlayer.Attach(new Autoplay.PlayPlan { GatherRow = 4 });
        // The board play scene ends on its stage road, which sets the player's pace.
        if (name == "boardplay") Autoplay.StagePace.Follow(player);
    }
}
