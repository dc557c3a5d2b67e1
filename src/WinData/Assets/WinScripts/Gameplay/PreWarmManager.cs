using System.Collections;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Warms the level scene up: placed in a warm-up scene, it loads <see cref="LevelScene"/> beside it a tenth
/// of a second after the scene starts, waits until that is loaded, then unloads the scene that was active
/// before.
/// </summary>
public sealed class PreWarmManager : MonoBehaviour
{
    public const string LevelScene = "Lv01";
    public const float StartDelay = 0.1f, PollSeconds = 0.032f;

    protected override void Start() => StartCoroutine(WarmUp());

    private IEnumerator WarmUp()
    {
        yield return new WaitForSeconds(StartDelay);
        int previous = SceneManager.GetActiveScene().buildIndex;
        var op = SceneManager.LoadSceneAsync(LevelScene, LoadSceneMode.Additive);
        while (op != null && !op.isDone) yield return new WaitForSeconds(PollSeconds);
        SceneManager.UnloadSceneAsync(previous);
    }
}
