/*
 * Maps a scene name to the matching scene class's static Open call and reports whether a name
 * matched. It holds no state, so a new scene can be opened by name only once it has its own case
 * here.
 */
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The game layer's developer scenes, opened by name once start-up is ready ("--scene NAME" for a scene the host does not have).</summary>
public static class DeveloperScenes
{
    /// <summary>Opens the scene; false when the game layer has none of that name.</summary>
    public static bool Open(string name)
    {
        // String cases compare exactly, so a name that differs in letter case or has extra spaces
        // falls through to default. The labels must be compile-time constants, and two scenes
        // sharing one SceneName would not compile.
        switch (name)
        {
            case BoardScene.SceneName:
                BoardScene.Open();
                // True means only that the name matched: Open's outcome is not checked, and an
                // exception from it reaches the caller.
                return true;
            case DogsScene.SceneName:
                DogsScene.Open();
                return true;
            case AdvertsScene.SceneName:
                AdvertsScene.Open();
                return true;
            case BoardPlayScene.SceneName:
                BoardPlayScene.Open();
                return true;
            case WindowsScene.SceneName:
                WindowsScene.Open();
                return true;
            case MenuScene.SceneName:
                MenuScene.Open();
                return true;
            case WidgetsScene.SceneName:
                WidgetsScene.Open();
                return true;
            case PresentationScene.SceneName:
                PresentationScene.Open();
                return true;
            case CollectionsScene.SceneName:
                CollectionsScene.Open();
                return true;
            case CrowScene.SceneName:
                CrowScene.Open();
                return true;
            case StagesScene.SceneName:
                StagesScene.Open();
                return true;
            case TravelScene.SceneName:
                TravelScene.Open();
                return true;
            case EventsScene.SceneName:
                EventsScene.Open();
                return true;
            case ProfileScene.SceneName:
                ProfileScene.Open();
                return true;
            default:
                // Null and empty input are not rejected separately; null matches no case and ends
                // here without throwing.
                return false;
        }
    }
}
